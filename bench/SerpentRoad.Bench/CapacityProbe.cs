using System.Reflection;
using System.Runtime.CompilerServices;

namespace SerpentRoad.Bench;

/// <summary>
/// Finds which collection grew in a frame: before it, walks every object reachable from the world
/// through instance fields and notes the length of each array held in a field; after it, walks
/// again and names the fields whose array was replaced by one of another length (a List growing,
/// a Dictionary resizing), and the objects now reachable that were not before (a new string in a
/// label, a delegate, a boxed value kept in a field). Garbage that nothing keeps is not seen.
/// Slow; used only on the few frames that allocated without an event.
/// </summary>
public sealed class CapacityProbe
{
    private readonly Dictionary<(object owner, string field), int> _before = new();
    private HashSet<object> _seenBefore = new(ReferenceEqualityComparer.Instance);

    public void Before(object root)
    {
        _before.Clear();
        _seenBefore = Walk(root, (owner, _, field, length) => _before[(owner, field)] = length, null);
    }

    /// <summary>"Owner.field: old → new" for every array that changed length since <see cref="Before"/>, then the new objects.</summary>
    public List<string> After(object root)
    {
        var grown = new List<string>();
        var fresh = new List<string>();
        Walk(root, (owner, path, field, length) =>
        {
            if (_before.TryGetValue((owner, field), out var old) && old != length)
                grown.Add($"{path} ({TypeName(owner.GetType())}).{field}: {old} → {length}");
        }, (o, path) =>
        {
            if (!o.GetType().IsValueType && !_seenBefore.Contains(o) && fresh.Count < 8)
                fresh.Add(o is string text ? $"new string \"{(text.Length > 40 ? text[..40] + "…" : text)}\" at {path}" : $"new {TypeName(o.GetType())} at {path}");
        });
        grown.AddRange(fresh);
        return grown;
    }

    private static string Describe(object o) => o is SceneObject so ? $"object '{so.name}'" : o is Component c ? $"{c.GetType().Name} on '{c.Object.name}'" : TypeName(o.GetType());

    private static string TypeName(Type t) =>
        t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", Array.ConvertAll(t.GetGenericArguments(), TypeName)) + ">" : t.Name;

    private static HashSet<object> Walk(object root, Action<object, string, string, int> arrayInField, Action<object, string>? reached)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<(object o, string path)>();
        stack.Push((root, Describe(root)));
        while (stack.Count > 0)
        {
            var (o, path) = stack.Pop();
            if (!seen.Add(o)) continue;
            reached?.Invoke(o, path);
            var type = o.GetType();
            if (type == typeof(string)) continue;
            if (type.IsArray)
            {
                if (type.GetElementType()!.IsValueType) continue;
                foreach (var item in (Array)o)
                    if (item != null && (item is string || Followed(item.GetType()))) stack.Push((item, path + "[]"));
                continue;
            }
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType.IsPointer) continue;
                    object? value;
                    try { value = f.GetValue(o); } catch (Exception) { continue; }
                    if (value == null) continue;
                    if (value is Array a) arrayInField(o, path, f.Name, a.Length);
                    if (value is string || Followed(value.GetType()))
                        stack.Push((value, o is SceneObject or Component ? Describe(o) + "." + f.Name : path + "." + f.Name));
                }
            }
        }
        return seen;
    }

    private static bool Followed(Type t)
    {
        if (t.IsPrimitive || t == typeof(string) || t.IsPointer) return false;
        var ns = t.Namespace ?? "";
        return !(typeof(MemberInfo).IsAssignableFrom(t) || ns.StartsWith("System.Reflection", StringComparison.Ordinal)
            || ns.StartsWith("System.Threading", StringComparison.Ordinal) || ns.StartsWith("System.IO", StringComparison.Ordinal)
            || t == typeof(RuntimeTypeHandle) || typeof(System.Runtime.ConstrainedExecution.CriticalFinalizerObject).IsAssignableFrom(t)
            || t.Name.Contains("Module", StringComparison.Ordinal));
    }
}
