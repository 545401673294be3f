namespace SerpentRoad.Desktop;

/// <summary>
/// What a tool hosting the desktop loop (the benchmarks) may add to it without the game knowing: a
/// frame rate of its own and a look at the window and at every presented frame. The player's game
/// runs with none.
/// </summary>
internal abstract class DesktopHooks
{
    /// <summary>Replaces the game's target frame rate before each frame is paced (0: as fast as it goes); null keeps the game's.</summary>
    public virtual int? FrameRate => null;

    /// <summary>The window is open, before the first frame of the game.</summary>
    public virtual void WindowOpened(World world) { }

    /// <summary>
    /// Right after a frame was presented: its interval from the previous one, and the Stopwatch ticks
    /// of its work (without the wait for its turn). Called every frame: keep it free of allocations.
    /// </summary>
    public virtual void Presented(World world, double frameSeconds, long busyTicks) { }

    /// <summary>Just before <see cref="Presented"/>: the share of the window's resolution the frame's 3D scene was drawn at.</summary>
    public virtual void RenderScaled(float scale) { }

    /// <summary>
    /// Count the fragments and vertices of one frame in this many (0: never, and <see cref="Counted"/>
    /// is not called). They take GL queries, and queries on every frame cost a software renderer
    /// about 7 % of its uncapped frame rate (which the bare loop the bench compares it with does not
    /// pay); one frame in 16 costs nothing to see.
    /// </summary>
    public virtual int CountEvery => 0;

    /// <summary>
    /// Just before <see cref="Presented"/>, when <see cref="CountEvery"/> is set: the frame's mesh draw
    /// calls and the fragments and vertices the GL shaded for it (both -1 on a frame not in the sample,
    /// 0 where the GL cannot count them).
    /// </summary>
    public virtual void Counted(int drawCalls, long fragments, long vertices) { }

    /// <summary>Whether the 3D scene is edge-smoothed: once the window is open, and again whenever the settings change.</summary>
    public virtual void EdgeSmoothing(bool on) { }

    /// <summary>The loop has ended and the session has saved; the window is still open.</summary>
    public virtual void Closed(World world) { }
}
