using SerpentRoad.Shell;

namespace SerpentRoad.Views;

/// <summary>The game scene's HUD objects and the level result view, set by the scene's authoring.</summary>
[Serializable]
public sealed partial class ViewsRefs
{
    public ViewsSettings settings = null!;
    public FillImage stoneSkinProgressFillImage = null!;
    /// <summary>The whole stone-skin bar; shaken while stone skin lasts.</summary>
    public SceneNode stoneSkinProgressBar = null!;
    /// <summary>The bar's fill; its width follows the progress.</summary>
    public UiRect stoneSkinProgressFillRect = null!;
    public TextLabel currentLevelText = null!;
    public TextLabel nextLevelText = null!;
    public FillImage levelProgressFillImage = null!;
    /// <summary>Restarts the run; wired by the scene controller's restart button component.</summary>
    public UiButton? restartBtn;
    public UiButton resurrectBtn = null!;
    public NextLevelViewRefs nextLevelView = new();
    /// <summary>Name of the level's difficulty, written by the level generator.</summary>
    public TextLabel difficultyText = null!;
    /// <summary>The tutorial hint, shown until the run starts.</summary>
    public SceneObject tutorial = null!;
    /// <summary>Shown before the run; closed when it starts.</summary>
    public ViewPanel startToLeftView = null!;
    /// <summary>Opened when the run starts; closed at the finish.</summary>
    public ViewPanel upToStartView = null!;
}

/// <summary>The level result view's objects.</summary>
[Serializable]
public sealed class NextLevelViewRefs
{
    public ViewPanel view = null!;
    /// <summary>Headline after a finish.</summary>
    public TextLabel levelCompletedText = null!;
    public UiButton noThanksBtn = null!;
    /// <summary>The decline button's label, faded in.</summary>
    public TextLabel noThanksText = null!;
    public UiButton doubleRewardBtn = null!;
    /// <summary>Where the coins of the doubled reward fly from.</summary>
    public UiRect doubleRewardZone = null!;
    public TextLabel tapToContinueText = null!;
    /// <summary>Tap area that leaves the view once the prompt is shown.</summary>
    public SpriteTapCatcher tapCatcher = null!;
    /// <summary>Headline after a death.</summary>
    public TextLabel levelFailedText = null!;
    /// <summary>After a death: how much of the road was covered.</summary>
    public TextLabel levelProgressText = null!;
    public UiButton continueBtn = null!;
}
