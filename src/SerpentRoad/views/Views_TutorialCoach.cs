namespace SerpentRoad.Views;

/// <summary>
/// On a tutorial road, teaches each move as the road first asks for it: a short line over the
/// road a moment before the first wall (steer round it), the first low fence (rise over it), the
/// first pit (steer round it), the first apples (eat them), and when stone skin first comes on.
/// Each lesson is shown once per level, in the order the road brings them; other levels say nothing.
/// </summary>
public sealed class Views_TutorialCoach : Component
{
    public const string ApplesText = "Eat apples to grow!";
    public const string WallText = "Steer round the wall!";
    public const string FenceText = "Drag up to rise over the fence!";
    public const string PitText = "Steer round the pit!";
    public const string StoneSkinText = "STONE SKIN! Smash through everything!";

    public ViewPanel view = null!;
    public TextLabel text = null!;
    /// <summary>How far ahead of the snake's head (world units along the road) a lesson comes up.</summary>
    public float leadDistance = 22f;
    /// <summary>Seconds a lesson stays up at most; a lesson of the road also goes once the snake is past its obstacle.</summary>
    public float showSeconds = 2.2f;

    /// <summary>Raised with each lesson's text as it comes up.</summary>
    public event Action<string>? OnLesson;

    private readonly List<(float z, string text)> _cues = new();
    private readonly HashSet<string> _taught = new();
    private SceneGame.Refs? _refs;
    private int _next;
    private float _hideAt = float.PositiveInfinity;
    private float _passedAt = float.PositiveInfinity;

    /// <summary>The lessons this road holds, in road order (each kind once), as laid out.</summary>
    public IReadOnlyList<(float z, string text)> Cues => _cues;

    protected override void Awake()
    {
        _refs = SceneGame.Refs.Instance;
        if (_refs == null) return;
        _refs.masters.level.OnLevelGenerated += Plan;
        _refs.masters.snake.OnChangeStoneSkinState += StoneSkinChanged;
    }

    private bool IsTutorial => _refs?.masters.level.difficulty == EnumDifficulty.Tutorial;

    private void Plan()
    {
        _cues.Clear();
        if (!IsTutorial) return;
        var seen = new HashSet<string>();
        foreach (var block in _refs!.masters.level.levelBlocks)
        {
            if (block == null) continue;
            var lessons = new List<(float z, string text)>();
            foreach (var apple in block.apples) lessons.Add((apple.Node.Position.Z, ApplesText));
            foreach (var zone in block.dangerZones)
            {
                var lesson = LessonFor(zone.Object.name);
                if (lesson != null) lessons.Add((zone.wholeObject.Node.Position.Z, lesson));
            }
            foreach (var pit in block.pits) lessons.Add((pit.Node.Position.Z, PitText));
            lessons.Sort((a, b) => a.z.CompareTo(b.z));
            foreach (var l in lessons)
                if (seen.Add(l.text)) _cues.Add(l);
        }
    }

    // The road builder names each obstacle after its kind ("DangerZone2_Wall").
    private static string? LessonFor(string name) =>
        name.EndsWith("_Wall", StringComparison.Ordinal) ? WallText
        : name.EndsWith("_Barrier", StringComparison.Ordinal) ? FenceText
        : null;

    private void StoneSkinChanged()
    {
        if (IsTutorial && _refs!.masters.snake.hasStoneSkin) Teach(StoneSkinText);
    }

    protected override void Update(float dt)
    {
        if (_refs == null || _cues.Count == 0 && _hideAt == float.PositiveInfinity) return;
        var snake = _refs.masters.snake;
        if (snake.sessionStarted && snake.deathReason == EnumDeathReason.None)
            while (_next < _cues.Count && _cues[_next].z - snake.snakePositionZ < leadDistance)
            {
                var cue = _cues[_next++];
                if (Teach(cue.text)) _passedAt = cue.z + 1f;
            }
        if (World.Time.time >= _hideAt || snake.snakePositionZ > _passedAt)
        {
            _hideAt = _passedAt = float.PositiveInfinity;
            view.Hide();
        }
    }

    private bool Teach(string lesson)
    {
        if (!_taught.Add(lesson)) return false;
        text.text = lesson;
        if (!view.IsShown) view.Show();
        _hideAt = (float)World.Time.time + showSeconds;
        _passedAt = float.PositiveInfinity;
        OnLesson?.Invoke(lesson);
        return true;
    }
}
