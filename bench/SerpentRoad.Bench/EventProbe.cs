using System.Reflection;
using System.Runtime.CompilerServices;

namespace SerpentRoad.Bench;

/// <summary>
/// Tells frames "with events" from steady ones. A frame has events when, during it, a scene
/// loaded; an object was created or destroyed; a physics overlap began or ended (a trigger fired);
/// a routine or tween started or ended; a line was logged; the pointer went down or up; a text
/// label changed its text; or a snake, level or views hub event was raised (apple eaten, parts
/// cut, head slot changed, stone skin, death, resurrection, session start, block entered, danger
/// zone broken, finish, views shown or hidden). Everything else is a steady frame, which
/// must allocate nothing.
/// </summary>
public sealed class EventProbe
{
    /// <summary>Names of the causes, by bit of <see cref="After"/>'s answer.</summary>
    public static readonly string[] Causes =
        { "hub event, scene load or destroy", "object created", "overlap began or ended", "routine started or ended", "tween count", "log line", "block entered", "pointer down or up", "label text changed" };

    private readonly World _world;
    private int _hubEvents;
    private int _objects, _pairs, _routines, _tweens, _logged, _block, _texts;
    private object? _lastRoutine;
    // A routine started as another ended leaves the count alone; the newest one tells them apart.
    private static readonly FieldInfo RunningField = typeof(Routines).GetField("_running", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private bool _pointerDown;

    public EventProbe(World world)
    {
        _world = world;
        world.SceneLoaded += OnSceneLoaded;
        world.ObjectDestroyed += _ => _hubEvents++;
        if (GameRun.GameSceneRunning()) Subscribe();
        Snapshot();
    }

    /// <summary>Call just before a frame.</summary>
    public void Before()
    {
        _hubEvents = 0;
        Snapshot();
    }

    /// <summary>Call just after the frame; the causes of its events as bits of <see cref="Causes"/>, 0 for a steady frame.</summary>
    public int After()
    {
        int objects = _objects, pairs = _pairs, routines = _routines, tweens = _tweens, logged = _logged, block = _block, texts = _texts;
        var lastRoutine = _lastRoutine;
        bool down = _pointerDown;
        Snapshot();
        int causes = 0;
        if (_hubEvents > 0) causes |= 1;
        if (_objects > objects) causes |= 2;
        if (_pairs != pairs) causes |= 4;
        if (_routines != routines || !ReferenceEquals(_lastRoutine, lastRoutine)) causes |= 8;
        if (_tweens != tweens) causes |= 16;
        if (_logged != logged) causes |= 32;
        if (_block != block) causes |= 64;
        if (_pointerDown != down) causes |= 128;
        if (_texts != texts) causes |= 256;
        return causes;
    }

    private void Snapshot()
    {
        _objects = _world.Objects.Count;
        _pairs = _world.Physics.PairCount;
        _routines = _world.Routines.Count;
        var running = (List<Routine>)RunningField.GetValue(_world.Routines)!;
        _lastRoutine = running.Count > 0 ? running[^1] : null;
        _tweens = _world.Tweens.Count;
        var log = _world.Log;
        _logged = log.Count(LogLevel.Information) + log.Count(LogLevel.Warning) + log.Count(LogLevel.Error);
        _pointerDown = _world.Services.pointer.isDown;
        _block = SceneGame.Refs.Instance?.masters.level?.lastEnteredLevelBlockId ?? -2;
        _texts = TextIdentity();
    }

    /// <summary>A hash of which string each live label shows: any label given new text changes it.</summary>
    private int TextIdentity()
    {
        int hash = 17;
        var objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is TextLabel label) hash = hash * 31 + RuntimeHelpers.GetHashCode(label.text);
        }
        return hash;
    }

    private void OnSceneLoaded(string name)
    {
        _hubEvents++;
        if (name == "Game") Subscribe();
    }

    private void Subscribe()
    {
        var m = SceneGame.Refs.Masters;
        var snake = m.snake;
        snake.OnStartSession += Hit;
        snake.OnEatApple += Hit;
        snake.OnPhysicalPartIdForFirstVisualPartChanged += Hit;
        snake.OnCutLowerParts += (_, _) => Hit();
        snake.OnChangeStoneSkinState += Hit;
        snake.OnDie += Hit;
        snake.OnResurrect += Hit;
        m.level.OnLevelFinished += Hit;
        m.views.OnShowViews += _ => Hit();
        m.views.OnHideViews += _ => Hit();
        // OnUpdateViews is not counted: the HUD's progress bar asks for it every frame.
        m.level.OnBreakDangerZone += _ => Hit();
    }

    private void Hit() => _hubEvents++;
}
