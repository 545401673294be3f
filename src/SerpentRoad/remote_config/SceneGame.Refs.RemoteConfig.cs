namespace SceneGame;

public sealed partial class MastersRefs
{
    /// <summary>The remote configuration hub of this run.</summary>
    public RemoteConfig_Master remoteConfig = null!;
}
