namespace SerpentRoad.Engine;

public sealed partial class World
{
    private readonly HashSet<string> _checkedScenes = new();

    /// <summary>
    /// Once per scene name, right after its first build and awakening: every public reference field
    /// of every component that its type declares non-nullable must hold something. A miss names
    /// the object, the component and the field (and throws in strict mode), instead of a worker
    /// finding it later and switching itself off.
    /// </summary>
    private void CheckRequiredReferences(string scene)
    {
        if (!_checkedScenes.Add(scene)) return;
        List<string>? missing = null;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed) continue;
            foreach (var c in o.components)
            {
                if (c.IsDestroyed) continue;
                foreach (var f in ComponentTypeInfo.Get(c.GetType()).required)
                    if (f.GetValue(c) == null) (missing ??= new()).Add($"'{o.name}': {c.GetType().Name}.{f.Name}");
            }
        }
        if (missing == null) return;
        var message = $"Scene '{scene}' was built with required references unset: {string.Join(", ", missing)}.";
        if (Services.strict) throw new InvalidOperationException(message);
        Log.Error(message);
    }
}
