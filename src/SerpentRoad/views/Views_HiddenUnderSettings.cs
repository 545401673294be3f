namespace SerpentRoad.Views;

/// <summary>
/// Hides its groups while the settings are open: their tall card leaves pieces of the screen under
/// it sticking out (the title screen's SETTINGS button, the HUD's coin counter).
/// </summary>
public sealed class Views_HiddenUnderSettings : Component
{
    public UiGroup[] groups = [];

    protected override void Update(float dt)
    {
        float alpha = Global.Refs.Instance?.masters.settings is { isOpen: true } ? 0f : 1f;
        for (int i = 0; i < groups.Length; i++)
            if (groups[i].alpha != alpha) groups[i].alpha = alpha;
    }
}
