namespace SerpentRoad.Views;

/// <summary>Swaps the start hints when the run begins and closes the running hint at the finish.</summary>
internal sealed class Views_Start : Component
{
    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null) return;
        refs.masters.snake.OnStartSession += ShowHideStartViews;
        refs.masters.level.OnLevelFinished += HideSessionViews;
    }

    public void ShowHideStartViews()
    {
        var views = SceneGame.Refs.Scene.views;
        views.startToLeftView.Hide();
        views.upToStartView.Show();
    }

    /// <summary>Only the finish closes the running hint; a death leaves it.</summary>
    public void HideSessionViews() => SceneGame.Refs.Scene.views.upToStartView.Hide();
}

/// <summary>Hides the tutorial hint for good once the run begins.</summary>
internal sealed class Views_Tutorial : Component
{
    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs != null) refs.masters.snake.OnStartSession += HideTutorial;
    }

    public void HideTutorial() => SceneGame.Refs.Scene.views.tutorial.SetActive(false);
}

/// <summary>The HUD's resurrect button: brings a dead snake back (does nothing for a live one).</summary>
internal sealed class Views_ResurrectButton : Component
{
    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs != null) refs.scene.views.resurrectBtn.AddListener(Resurrect);
    }

    private static void Resurrect() => SceneGame.Refs.Masters.snake.Resurrect();
}
