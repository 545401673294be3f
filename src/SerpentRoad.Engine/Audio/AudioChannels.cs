using System.Runtime.CompilerServices;

namespace SerpentRoad.Engine;

/// <summary>
/// The live audio channels of each world, in creation order, so an output can mirror them
/// without searching the scene every frame. Each world's list is touched only by its own thread.
/// </summary>
public static class AudioChannels
{
    private static readonly ConditionalWeakTable<World, List<AudioChannel>> Lists = new();

    /// <summary>The channels of <paramref name="world"/> that are awake and not destroyed.</summary>
    public static IReadOnlyList<AudioChannel> Of(World world) => Lists.GetOrCreateValue(world);

    internal static void Add(AudioChannel channel) => Lists.GetOrCreateValue(channel.World).Add(channel);

    internal static void Remove(AudioChannel channel)
    {
        if (Lists.TryGetValue(channel.World, out var list)) list.Remove(channel);
    }
}
