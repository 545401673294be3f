/*
 * Adds the missions entries to the shared registries, which Missions_View reads.
 */
namespace SceneGame;

public sealed partial class MastersRefs
{
    public Missions_Master missions = null!;
}

public sealed partial class SceneRefs
{
    public MissionsRefs missions = new();
}
