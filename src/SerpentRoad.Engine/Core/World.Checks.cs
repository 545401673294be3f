namespace SerpentRoad.Engine;

public sealed partial class World
{
    private readonly HashSet<string> _checkedScenes = new();

    /// <summary>
    /// Once per scene name, right after its first build and awakening: every public reference field
    /// that its type declares non-nullable must hold something, on every component and on the plain
    /// reference holders they point to (a registry's masters and scene references). A miss names
    /// the object and the field path (and throws in strict mode), instead of a worker finding it
    /// later and switching itself off.
    /// </summary>
    private void CheckRequiredReferences(string scene)
    {
        if (!_checkedScenes.Add(scene)) return;
        List<string>? missing = null;
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed) continue;
            foreach (var c in o.components)
                if (!c.IsDestroyed) CheckFields(c, $"'{o.name}': {c.GetType().Name}", visited, ref missing);
        }
        if (missing == null) return;
        var message = $"Scene '{scene}' was built with required references unset: {string.Join(", ", missing)}.";
        if (Services.strict) throw new InvalidOperationException(message);
        Log.Error(message);
    }

    private static void CheckFields(object holder, string path, HashSet<object> visited, ref List<string>? missing)
    {
        if (!visited.Add(holder)) return;
        foreach (var f in ComponentTypeInfo.Get(holder.GetType()).required)
        {
            var value = f.GetValue(holder);
            if (value == null) (missing ??= new()).Add($"{path}.{f.Name}");
            else if (IsReferenceHolder(value.GetType())) CheckFields(value, $"{path}.{f.Name}", visited, ref missing);
        }
    }

    // Plain classes of the game that only hold references (registries' masters and scene parts);
    // components, engine types, records (settings) and collections are checked on their own or not at all.
    private static bool IsReferenceHolder(Type t) =>
        t.IsClass && !t.IsArray && t != typeof(string) && !typeof(Component).IsAssignableFrom(t)
        && t.Assembly != typeof(World).Assembly && !t.Assembly.GetName().Name!.StartsWith("System", StringComparison.Ordinal)
        && t.GetMethod("<Clone>$") == null && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t);
}
