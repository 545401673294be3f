namespace Global;

public sealed partial class MastersRefs
{
    /// <summary>The ad hub: the only way the game asks for ads.</summary>
    public Ads_Master ads = null!;
}

public sealed partial class SceneRefs
{
    public AdsSettings adsSettings = null!;
}
