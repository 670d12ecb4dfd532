/*
 * Copies in two passes, so that references can be mapped. CopyHierarchy first builds the objects
 * and components and records each original with its copy in a map; CopyFields then fills the
 * components, looking up engine objects in the finished map. Waking is suspended throughout, and
 * the root is refreshed only once the copy is complete and placed. Assets have no hierarchy and go
 * through CloneAsset.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velm.Engine;

/// <summary>
/// Deep copies for <see cref="EngineObject.Instantiate{T}(T)"/>: the hierarchy, and for each component its
/// serialised fields (public, or marked <see cref="SerializeFieldAttribute"/>). Values, strings, arrays,
/// lists and [Serializable] records are copied by value; references to objects inside the copied hierarchy
/// point to the copies, references outside stay. Other fields keep what the constructor gave them.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Keyed by the concrete type, with inherited fields included, so reflection runs once per
    /// type.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>Copies <paramref name="original"/>; a game object or component copy takes <paramref name="pose"/> (world) before it wakes.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? pose = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' is destroyed and cannot be copied.", nameof(original));
        switch (original)
        {
            case GameObject go:
                return (T)(object)CloneGameObject(go, parent, worldPositionStays, pose, out _);
            case Component c:
                // A component is copied with its whole object and children; the map then gives the
                // copy that matches the one asked for.
                CloneGameObject(c.GameObject, parent, worldPositionStays, pose, out var map);
                return (T)map[c];
            default:
                if (pose != null) throw new ArgumentException($"'{original.Name}' is an asset and has no position.", nameof(original));
                return (T)CloneAsset(original);
        }
    }

    private static GameObject CloneGameObject(GameObject original, Transform? parent, bool worldPositionStays,
        (Vector3 Position, Quaternion Rotation)? pose, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Comes before the first object is built: creating or parenting one could otherwise run
        // Awake before its fields are filled.
        Lifecycle.SuspendWake();
        GameObject root;
        try
        {
            root = CopyHierarchy(original, map);
            root.Name = original.Name + "(Clone)";
            // Runs after the whole tree exists, so a field that points to a component on a later
            // child finds its copy. Transforms are left out because CopyHierarchy has copied
            // theirs.
            foreach (var (source, target) in map)
                if (source is Component sc && target is Component tc && source is not Transform) CopyFields(sc, tc, map);
            PlaceRoot(original, root, parent, worldPositionStays);
            // Set after parenting, so the world pose given by the caller has the last word.
            if (pose is { } p) root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        finally
        {
            Lifecycle.ResumeWake();
        }
        // Has to follow ResumeWake, as RefreshActivation returns at once while waking is
        // suspended. Inside an outer suspension it does nothing, and the outer caller wakes the
        // copy.
        root.RefreshActivation();
        return root;
    }

    private static void PlaceRoot(GameObject original, GameObject root, Transform? parent, bool worldPositionStays)
    {
        if (parent != null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
            return;
        }
        // Without a parent, the copied local values would be read as world values. For an original
        // at local x 2 under an unrotated, unscaled parent at x 10, the copy would stand at 2;
        // this puts it at 12.
        if (original.Transform.Parent != null)
        {
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
            root.Transform.LocalScale = original.Transform.LossyScale;
        }
    }

    private static GameObject CopyHierarchy(GameObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        // Sets the flag without a refresh, so an inactive original gives a copy that never wakes
        // on the way.
        copy.SetActiveSelfSilently(original.ActiveSelf);
        map[original] = copy;
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is Transform t)
            {
                // A new object has a plain Transform, so a derived type is swapped in first; the
                // values and the map entry below must go to the replacement.
                if (t.GetType() != typeof(Transform)) copy.AttachComponent((Component)Activator.CreateInstance(t.GetType())!);
                copy.Transform.CopyLocal(t);
                map[t] = copy.Transform;
                CopyFields(t, copy.Transform, map);
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachComponent(cc);
            map[c] = cc;
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CopyHierarchy(child.GameObject, map);
            childCopy.Transform.SetParent(copy.Transform, false);
            // Written again after parenting, so the copy ends with exactly the child's local
            // values.
            childCopy.Transform.CopyLocal(child);
        }
        return copy;
    }

    /// <summary>
    /// An asset copy: through the type's copy constructor when it has one (its data lives in private fields), else
    /// a new instance given the serialised fields.
    /// </summary>
    private static EngineObject CloneAsset(EngineObject original)
    {
        const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = original.GetType();
        EngineObject copy;
        // A copy constructor does the whole job; the serialised fields are not copied on top of
        // it.
        if (type.GetConstructor(AnyInstance, [type]) is { } copyConstructor)
            copy = (EngineObject)copyConstructor.Invoke([original]);
        else if (type.GetConstructor(AnyInstance, Type.EmptyTypes) != null)
        {
            copy = (EngineObject)Activator.CreateInstance(type, nonPublic: true)!;
            // The map is empty, so references to other engine objects stay shared with the
            // original asset.
            CopyFields(original, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        }
        else throw new NotSupportedException($"'{original.Name}' is a {type.Name}, which cannot be copied.");
        copy.Name = original.Name + "(Clone)";
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in SerializedFields(source.GetType()))
        {
            var (copied, value) = CopyValue(field.GetValue(source), map);
            // When a value could not be copied, the target keeps what its constructor gave it.
            if (copied) field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Picks the copy by kind, and the order matters: engine objects are mapped or shared before
    /// any test that would copy them. The flag is false for a type it cannot copy, such as a
    /// delegate or a plain class without [Serializable].
    /// </summary>
    private static (bool Copied, object? Value) CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return (true, null);
            case EngineObject obj:
                return (true, map.TryGetValue(obj, out var copy) ? copy : obj);
            case string:
                return (true, value);
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                // Each element goes through the same rules; one that cannot be copied becomes
                // null, here and in the lists below.
                for (var i = 0; i < array.Length; i++) arrayCopy.SetValue(CopyValue(array.GetValue(i), map).Value, i);
                return (true, arrayCopy);
        }
        var type = value.GetType();
        // A struct is taken whole, without a visit to its fields, so references inside it are kept
        // as they are.
        if (type.IsValueType) return (true, value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map).Value);
            return (true, list);
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // Without a parameterless constructor the record is created with no constructor or
            // initialiser run, so fields that are not serialised start at their defaults.
            var record = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            // The map tracks engine objects only, so a record referenced from two fields becomes
            // two copies.
            CopyFields(value, record, map);
            return (true, record);
        }
        return (false, null);
    }

    private static FieldInfo[] SerializedFields(Type type)
    {
        if (fieldCache.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Goes up one type at a time because reflection does not return the private fields of base
        // classes. It stops at Component and EngineObject, so the engine's own state, such as
        // IsDestroyed, is not carried over.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSerialized(f)) list.Add(f);
        }
        fields = list.ToArray();
        fieldCache[type] = fields;
        return fields;
    }

    private static bool IsSerialized(FieldInfo f)
    {
        // Exclusions come first: a public readonly field is left out, while a private one marked
        // SerializeField passes the next line.
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) return false;
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
    }
}
