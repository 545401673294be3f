namespace SerpentRoad.Views;

/// <summary>Opens the menu panel when the menu scene starts; its start button loads the game.</summary>
internal sealed class Views_Menu : Component
{
    protected override void Awake()
    {
        var refs = SceneMenu.Refs.Instance;
        if (refs == null) return;
        var views = refs.masters.views;
        views.OnShowViews += ShowView;
        refs.masters.sceneController.OnInitViewsManager += () => views.ShowViews(EnumView.Menu);
        refs.scene.startGameBtn.AddListener(StartGameButtonClicked);
    }

    public void ShowView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.Menu) >= 0) SceneMenu.Refs.Scene.menu.Show();
    }

    public void StartGameButtonClicked() => SceneMenu.Refs.Masters.sceneController.LoadGameScene();
}
