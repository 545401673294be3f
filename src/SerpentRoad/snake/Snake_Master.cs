namespace SerpentRoad.Snake;

/// <summary>
/// The snake's hub and shared state. Workers subscribe when they are created and do the work;
/// every operation guards its own state first and then raises its event. The state starts from
/// false, 0 and <see cref="EnumDeathReason.None"/> with every load of the game scene.
/// </summary>
public sealed class Snake_Master : Component
{
    /// <summary>Take the starting pose.</summary>
    public event Action? OnInit;
    /// <summary>Dress in the selected skin (after <see cref="OnInit"/>).</summary>
    public event Action? OnSetSkin;
    /// <summary>The run has begun (first touch).</summary>
    public event Action? OnStartSession;
    /// <summary>A drag delta in normalised pointer units.</summary>
    public event Action<Vec2>? OnRegisterScroll;
    /// <summary>An apple was touched: grow and fill the stone-skin bar.</summary>
    public event Action? OnEatApple;
    /// <summary>Raised after every handler of <see cref="OnEatApple"/> has run.</summary>
    public event Action? OnAppleEated;
    /// <summary>The head's slot was set (also to the same value): refresh the colliders.</summary>
    public event Action? OnPhysicalPartIdForFirstVisualPartChanged;
    /// <summary>A part touched a danger zone or a pit: (part, reason, spawnCuttedParts).</summary>
    public event Action<SceneObject, EnumDeathReason, bool>? OnTryCutLowerPartsOrDie;
    /// <summary>Cut from this physical part down: (physicalPartIdToCutFrom, spawnCuttedParts).</summary>
    public event Action<int, bool>? OnCutLowerParts;
    /// <summary>Raised after every handler of <see cref="OnCutLowerParts"/> has run.</summary>
    public event Action? OnLowerPartsCutted;
    public event Func<int>? OnGetMinPhysicalPartIdForFirstVisualPart;
    public event Func<int>? OnGetMaxPhysicalPartIdForFirstVisualPart;
    public event Action? OnStoneSkinProgressChanged;
    /// <summary>Raised only when <see cref="hasStoneSkin"/> actually changed, after it is stored.</summary>
    public event Action? OnChangeStoneSkinState;
    public event Action? OnDie;
    public event Action? OnResurrect;
    public event Func<int>? OnGetStandingVisualPartsCount;
    public event Func<bool>? OnIsMaxSize;

    /// <summary>The run has begun (first touch of the drag area).</summary>
    public bool sessionStarted;
    /// <summary>Physical part occupied by the head; visual part i sits on this + i.</summary>
    public int physicalPartIdForFirstVisualPart;
    /// <summary>Sideways target of the skeleton, within ±maxPartOffsetX; 0 at the finish.</summary>
    public float snakePositionX;
    /// <summary>World z of physical part 0, updated while the snake moves.</summary>
    public float snakePositionZ;
    /// <summary>The body, head first.</summary>
    public List<SnakeVisualPartRefs> visualParts = new();
    public bool isAtFinish;
    /// <summary>Power-up bar, 0 to 100.</summary>
    public float stoneSkinProgressInPercent;
    public bool hasStoneSkin;
    public EnumDeathReason deathReason = EnumDeathReason.None;
    /// <summary>Set by the first resurrection and kept for the rest of the run.</summary>
    public bool wasResurrected;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null)
        {
            World.Log.Error("Snake_Master: the game scene's registry is missing; the snake will not start.");
            return;
        }
        refs.masters.sceneController.OnInitSnake += Init;
    }

    /// <summary>The starting pose, then the skin.</summary>
    public void Init()
    {
        OnInit?.Invoke();
        OnSetSkin?.Invoke();
    }

    /// <summary>Starts the run once.</summary>
    public void StartSession()
    {
        if (sessionStarted) return;
        sessionStarted = true;
        OnStartSession?.Invoke();
    }

    public void RegisterScroll(Vec2 value) => OnRegisterScroll?.Invoke(value);

    public void EatApple()
    {
        OnEatApple?.Invoke();
        OnAppleEated?.Invoke();
    }

    /// <summary>Sets the head's slot and raises its event, also when the value is unchanged.</summary>
    public void ChangePhysicalPartIdForFirstVisualPart(int value)
    {
        physicalPartIdForFirstVisualPart = value;
        OnPhysicalPartIdForFirstVisualPartChanged?.Invoke();
    }

    public void TryCutLowerPartsOrDie(SceneObject part, EnumDeathReason reason, bool spawnCuttedParts) =>
        OnTryCutLowerPartsOrDie?.Invoke(part, reason, spawnCuttedParts);

    /// <summary>Announces a cut; both events are raised whether or not parts are then lost.</summary>
    public void CutLowerParts(int physicalPartIdToCutFrom, bool spawnCuttedParts)
    {
        OnCutLowerParts?.Invoke(physicalPartIdToCutFrom, spawnCuttedParts);
        OnLowerPartsCutted?.Invoke();
    }

    /// <summary>The lowest allowed head slot (the snake at its highest); null when nobody answers.</summary>
    public int? GetMinPhysicalPartIdForFirstVisualPart() => OnGetMinPhysicalPartIdForFirstVisualPart?.Invoke();

    /// <summary>The highest allowed head slot (the head at road level); null when nobody answers.</summary>
    public int? GetMaxPhysicalPartIdForFirstVisualPart() => OnGetMaxPhysicalPartIdForFirstVisualPart?.Invoke();

    /// <summary>Sets the bar and raises its event, always.</summary>
    public void ChangeStoneSkinProgress(float newProgress)
    {
        stoneSkinProgressInPercent = newProgress;
        OnStoneSkinProgressChanged?.Invoke();
    }

    /// <summary>Switches stone skin; nothing when it already is in that state.</summary>
    public void ChangeStoneSkinState(bool active)
    {
        if (hasStoneSkin == active) return;
        hasStoneSkin = active;
        OnChangeStoneSkinState?.Invoke();
    }

    /// <summary>Kills a living snake; a dead one keeps its first reason.</summary>
    public void Die(EnumDeathReason newDeathReason)
    {
        if (deathReason != EnumDeathReason.None) return;
        if (newDeathReason == EnumDeathReason.None)
        {
            // A death without a reason would leave the snake falling apart while it reads as alive.
            World.Log.Warning("Snake_Master.Die: a death needs a reason; ignored.");
            return;
        }
        deathReason = newDeathReason;
        OnDie?.Invoke();
    }

    /// <summary>Brings a dead snake back; nothing while it lives.</summary>
    public void Resurrect()
    {
        if (deathReason == EnumDeathReason.None) return;
        deathReason = EnumDeathReason.None;
        OnResurrect?.Invoke();
    }

    /// <summary>Visual parts standing in the column above road level; null when nobody answers.</summary>
    public int? GetStandingVisualPartsCount() => OnGetStandingVisualPartsCount?.Invoke();

    /// <summary>True when the snake has exactly maxParts visual parts; null when nobody answers.</summary>
    public bool? IsMaxSize() => OnIsMaxSize?.Invoke();
}
