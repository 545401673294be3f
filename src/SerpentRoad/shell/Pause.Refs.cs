using SerpentRoad.Shell;

namespace Global;

public sealed partial class MastersRefs
{
    /// <summary>The player's pause of a run (lives for the whole process).</summary>
    public Pause_Master pause = null!;
}
