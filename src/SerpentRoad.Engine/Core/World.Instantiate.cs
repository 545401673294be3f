/*
 * Deep-copies an object tree with its components in two passes. CloneTree first builds the new
 * objects and shallow component clones, recording each source and its copy in a map keyed by
 * reference. RemapFields then walks the clones' fields and Remap swaps what the map knows; the map
 * must be complete by then, since a field may point at an object later in the tree. A Build scope
 * encloses both passes, so no Awake runs while fields still point at the source.
 */
using System.Collections;
using System.Reflection;

namespace SerpentRoad.Engine;

public sealed partial class World
{
    /// <summary>
    /// Copies <paramref name="template"/> as it is now (a template or any live object) into the
    /// scene at a world position. Components are copied field by field; every reference that
    /// points inside the copied tree (objects, nodes, components, inside arrays, lists and
    /// [Serializable] records) is pointed at the copy; events, delegate fields and lists or arrays
    /// of delegates (a button's listeners) start empty, since the template's closures act on the
    /// template, not on the copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vec3 position, Quat? rotation = null)
    {
        var copy = Instantiate(template, parent: null);
        // Unless an outer Build is still open, Awake has already run by now and saw the template's
        // local pose.
        copy.Node.Position = position;
        // The fallback is the template's world rotation, which differs from the copied local one
        // under a rotated parent.
        copy.Node.Rotation = rotation ?? template.Node.Rotation;
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>, keeping its local pose.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (Build())
        {
            copy = CloneTree(template, parent, map);
            if (parent == null) copy.Node.CopyLocalFrom(template.Node);
            // CreateTemplate leaves its root inactive, so the copy of a template is switched on
            // here; descendants keep their own flags.
            copy.SetActive(template.IsTemplate || template.ActiveSelf);
            var pending = new List<Component>();
            CollectComponents(template, copy, pending);
            foreach (var c in pending) RemapFields(c, map);
            // CloneTree bypasses Attach, so the clones are queued for Awake here, parents before
            // children; under a template parent they are skipped.
            foreach (var c in pending) OnComponentAdded(c);
        }
        return copy;
    }

    public T Instantiate<T>(T templateComponent, SceneObject? parent) where T : Component =>
        Instantiate(templateComponent.Object, parent).GetComponent<T>()!;

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(this, source.name) { inScene = true, Tag = source.Tag };
        o.SetActive(source.ActiveSelf);
        _objects.Add(o);
        map[source] = o;
        map[source.Node] = o.Node;
        // Parenting also hands down the parent's persistent and template flags; a parentless copy
        // starts with neither, whatever the source has.
        if (parent != null) o.Node.SetParent(parent.Node, keepWorld: false);
        o.Node.CopyLocalFrom(source.Node);
        foreach (var c in source.components)
        {
            // With no map entry, references to a destroyed component keep pointing at it and still
            // read as missing.
            if (c.IsDestroyed) continue;
            var clone = (Component)MemberwiseCloneOf(c);
            // The shallow clone carries the source's owner and run state; with awoken left true,
            // AwakeOne would return early.
            clone.Object = o;
            clone.IsDestroyed = false;
            clone.awoken = false;
            clone.started = false;
            clone.routines = null;
            o.components.Add(clone);
            map[c] = clone;
        }
        for (int i = 0; i < source.Node.ChildCount; i++)
            CloneTree(source.Node.GetChild(i).Object, o, map);
        return o;
    }

    private static void CollectComponents(SceneObject source, SceneObject copy, List<Component> into)
    {
        into.AddRange(copy.components);
        for (int i = 0; i < copy.Node.ChildCount; i++)
            CollectComponents(source.Node.GetChild(i).Object, copy.Node.GetChild(i).Object, into);
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection; it runs no constructor.
    /// </summary>
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => CloneMethod.Invoke(o, null)!;

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in ComponentTypeInfo.AllFields(target.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var ft = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(ft)) { f.SetValue(target, null); continue; }
            // Structs are not searched, so a reference inside one stays as copied.
            if (ft.IsValueType || ft == typeof(string)) continue;
            var value = f.GetValue(target);
            if (value == null) continue;
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) f.SetValue(target, remapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var t = value.GetType();
        if (value is SceneObject or SceneNode or Component) return value; // outside the tree: shared
        if (t.IsArray)
        {
            var src = (Array)value;
            var elem = t.GetElementType()!;
            // A delegate array keeps its length with null entries, whereas a delegate list comes
            // back with no items.
            if (typeof(Delegate).IsAssignableFrom(elem)) return Array.CreateInstance(elem, src.Length);
            var dst = Array.CreateInstance(elem, src.Length);
            Array.Copy(src, dst, src.Length);
            if (!elem.IsValueType || !elem.IsPrimitive)
                for (int i = 0; i < dst.Length; i++)
                {
                    var item = dst.GetValue(i);
                    if (item != null && !item.GetType().IsValueType) dst.SetValue(Remap(item, map), i);
                }
            return dst;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(t, src.Count)!;
            if (typeof(Delegate).IsAssignableFrom(t.GetGenericArguments()[0])) return dst;
            foreach (var item in src)
                dst.Add(item != null && !item.GetType().IsValueType ? Remap(item, map) : item);
            return dst;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsValueType && value is not Delegate)
        {
            var copy = MemberwiseCloneOf(value);
            // Recorded before its fields are walked, so if A points to B and B back to A, B's copy
            // receives A's copy instead of recursing forever.
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }
        // Other classes, those without [Serializable], stay shared between source and copy.
        return value;
    }
}
