using System.Collections.Concurrent;
using System.Reflection;

namespace SerpentRoad.Engine;

/// <summary>Per-type facts gathered once by reflection: frame hooks and the fields a clone must fix up.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool wantsFrames;
    /// <summary>Overrides Start; components with neither Start nor frame hooks never join the start list.</summary>
    public readonly bool wantsStart;
    /// <summary>Instance fields of every class in the chain (public and private).</summary>
    public readonly FieldInfo[] fields;
    /// <summary>Public reference fields declared non-nullable: the scene's builder must have set them.</summary>
    public readonly FieldInfo[] required;

    private ComponentTypeInfo(Type type)
    {
        var update = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        var late = type.GetMethod(nameof(Component.LateUpdate), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        var start = type.GetMethod(nameof(Component.Start), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        wantsFrames = update?.DeclaringType != typeof(Component) || late?.DeclaringType != typeof(Component);
        wantsStart = start?.DeclaringType != typeof(Component);
        fields = AllFields(type);
        required = RequiredFields(fields);
    }

    private static FieldInfo[] RequiredFields(FieldInfo[] all)
    {
        var nullability = new NullabilityInfoContext();
        var list = new List<FieldInfo>();
        foreach (var f in all)
        {
            if (!f.IsPublic || f.FieldType.IsValueType || f.DeclaringType == typeof(Component)) continue;
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            if (nullability.Create(f).ReadState == NullabilityState.NotNull) list.Add(f);
        }
        return list.ToArray();
    }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static FieldInfo[] AllFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });
}
