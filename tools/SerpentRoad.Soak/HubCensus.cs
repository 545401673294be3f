using System.Reflection;

namespace SerpentRoad.Soak;

/// <summary>
/// Counts the handlers subscribed to every event of the objects that live for the whole process
/// (the global hubs and their workers, the world's services, the ad service): a game-scene
/// component that subscribes to one of them and forgets to leave shows up as a count that grows
/// with every reload.
/// </summary>
internal static class HubCensus
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Handler counts by "owner.event" over the global objects of <paramref name="world"/>.</summary>
    public static Dictionary<string, int> Take(World world)
    {
        var counts = new Dictionary<string, int>();
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Count("World", world, counts, visited);
        Count("Services", world.Services, counts, visited);
        if (world.Services.Find<Platform.IAdsMediation>() is { } ads) Count("AdsMediation", ads, counts, visited);
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.IsPersistent || o.IsTemplate) continue;
            foreach (var c in o.Components) Count($"{o.name}/{c.GetType().Name}", c, counts, visited);
        }
        return counts;
    }

    /// <summary>Lines for every count that differs from the baseline (new, gone or changed), empty when equal.</summary>
    public static List<string> Compare(Dictionary<string, int> baseline, Dictionary<string, int> now)
    {
        var diffs = new List<string>();
        foreach (var (key, n) in now)
        {
            baseline.TryGetValue(key, out int before);
            if (n != before) diffs.Add($"{key}: {before} -> {n} handlers");
        }
        foreach (var (key, before) in baseline)
            if (!now.ContainsKey(key) && before != 0) diffs.Add($"{key}: {before} -> 0 handlers");
        return diffs;
    }

    public static int Total(Dictionary<string, int> counts)
    {
        int sum = 0;
        foreach (var n in counts.Values) sum += n;
        return sum;
    }

    private static void Count(string label, object owner, Dictionary<string, int> counts, HashSet<object> visited)
    {
        if (!visited.Add(owner)) return;
        for (var t = owner.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(InstanceFields))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // Events and delegate fields alike: a handler list is a handler list.
                var d = (Delegate?)f.GetValue(owner);
                string key = $"{label}.{f.Name}";
                counts[key] = counts.GetValueOrDefault(key) + (d?.GetInvocationList().Length ?? 0);
            }
        }
    }
}
