namespace SerpentRoad.Engine;

/// <summary>
/// The live audio channels of one world, in creation order, so an output can mirror them
/// without searching the scene every frame. Kept in the world's service registry; touched only
/// by the world's own thread.
/// </summary>
public sealed class AudioChannels
{
    private readonly List<AudioChannel> _live = new();

    /// <summary>The channels of <paramref name="world"/> that are awake and not destroyed.</summary>
    public static IReadOnlyList<AudioChannel> Of(World world) => For(world)._live;

    internal static void Add(AudioChannel channel) => For(channel.World)._live.Add(channel);

    internal static void Remove(AudioChannel channel) => For(channel.World)._live.Remove(channel);

    private static AudioChannels For(World world) => world.Services.Registry.GetOrAdd<AudioChannels>();
}
