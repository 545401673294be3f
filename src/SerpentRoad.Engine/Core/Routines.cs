namespace SerpentRoad.Engine;

/// <summary>What a routine waits for before it resumes. Yield it from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, RealSeconds, Routine, Until }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Routine? routine;
    internal readonly Func<bool>? condition;

    private Wait(Kind kind, float seconds, Routine? routine, Func<bool>? condition)
    {
        this.kind = kind; this.seconds = seconds; this.routine = routine; this.condition = condition;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;
    /// <summary>Resume after this many seconds of game time (scaled).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null, null);
    /// <summary>Resume after this many seconds of real time (ignores pausing and time scale).</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null, null);
    /// <summary>Resume once another routine has finished or been stopped.</summary>
    public static Wait For(Routine other) => new(Kind.Routine, 0, other, null);
    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, null, condition);
}

/// <summary>A running timed routine; keep it to stop the routine early.</summary>
public sealed class Routine
{
    internal Component? owner;
    internal IEnumerator<Wait>? body;
    internal Wait current;
    internal float timer;
    internal Action? action;
    internal int startFrame;

    public bool IsRunning => body != null;

    /// <summary>Stops the routine; it will not resume. Safe to call more than once.</summary>
    public void Stop()
    {
        if (body == null) return;
        body = null;
        owner?.routines?.Remove(this);
        owner = null;
    }
}

/// <summary>Runs every component's routines once per frame, inside the frame loop, on the main thread.</summary>
public sealed class Routines
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _step = new();

    private readonly World _world;
    internal Routines(World world) => _world = world;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        // A routine started during a frame begins waiting from the next one.
        var r = new Routine { owner = owner, body = body, startFrame = _world.FrameCount };
        if (owner.IsDestroyed) { r.body = null; return r; }
        (owner.routines ??= new List<Routine>()).Add(r);
        _running.Add(r);
        // The frame's working copy grows here, with the start, never in a later steady frame.
        if (_step.Capacity < _running.Capacity) _step.Capacity = _running.Capacity;
        // Like the engines players know: the body runs up to its first wait straight away.
        Advance(r);
        return r;
    }

    internal static IEnumerator<Wait> Delayed(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    internal void Update(float dt, float realDt)
    {
        int frame = _world.FrameCount;
        _step.Clear();
        _step.AddRange(_running);
        for (int i = 0; i < _step.Count; i++)
        {
            var r = _step[i];
            if (r.body == null || r.startFrame == frame) continue;
            if (!Ready(r, dt, realDt)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => r.body == null);
    }

    private static bool Ready(Routine r, float dt, float realDt)
    {
        switch (r.current.kind)
        {
            case Wait.Kind.Frame: return true;
            case Wait.Kind.Seconds:
                r.timer -= dt;
                return r.timer <= 0f;
            case Wait.Kind.RealSeconds:
                r.timer -= realDt;
                return r.timer <= 0f;
            case Wait.Kind.Routine: return r.current.routine == null || !r.current.routine.IsRunning;
            case Wait.Kind.Until: return r.current.condition == null || r.current.condition();
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        var body = r.body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e) when (!_world.Services.strict)
        {
            _world.Log.Error($"Routine of {r.owner} failed: {e}");
            more = false;
        }
        if (!more || r.body == null) { r.Stop(); return; }
        bool wasTimed = r.current.kind is Wait.Kind.Seconds or Wait.Kind.RealSeconds;
        r.current = body.Current;
        // Carry the overshoot of a finished wait so a chain of short waits keeps game-time accuracy.
        float overshoot = wasTimed && r.timer < 0f ? r.timer : 0f;
        r.timer = r.current.seconds + overshoot;
    }
}
