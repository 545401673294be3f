namespace SerpentRoad.Views;

/// <summary>
/// Opens the menu panel when the menu scene starts; its start button loads the game. While the
/// settings are open the title screen's pieces are hidden: the SETTINGS button would stick out below their card.
/// </summary>
internal sealed class Views_Menu : Component
{
    public UiGroup[] underSettings = [];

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

    protected override void Update(float dt)
    {
        float alpha = Global.Refs.Instance?.masters.settings is { isOpen: true } ? 0f : 1f;
        for (int i = 0; i < underSettings.Length; i++)
            if (underSettings[i].alpha != alpha) underSettings[i].alpha = alpha;
    }

    public void StartGameButtonClicked() => SceneMenu.Refs.Masters.sceneController.LoadGameScene();
}
