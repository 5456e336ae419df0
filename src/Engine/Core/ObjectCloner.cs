/*
 * Copies an object in two passes. CloneTree first builds the new nodes and components and records
 * each source with its copy in an identity map; CopyFields then fills the components by
 * reflection, with CopyValue descending into arrays, lists, dictionaries, structs and serializable
 * classes. Both passes share the map, so references inside the subtree end up at the copies and
 * cycles end. Only then is the new root placed under a parent or in a scene and its active state
 * applied.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavri.Engine;

/// <summary>
/// Makes the copies of <see cref="EngineObject.Instantiate{T}(T)"/>: a node subtree with its components,
/// whose fields are copied by the rules documented there. The field lists are found once per type.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection does not return a base class's private fields through a derived type, so the
    /// class walks go up BaseType level by level; DeclaredOnly keeps inherited fields from being
    /// listed twice.
    /// </summary>
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_ComponentFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_PlainFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> s_StructFields = new();

    internal static EngineObject Instantiate(EngineObject original, Transform? parent, bool underParent,
        Vector3 position = default, Quaternion rotation = default, bool poseGiven = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.m_Destroyed) throw new ArgumentException("The object to copy has been destroyed", nameof(original));
        Node? source = original switch
        {
            Node n => n,
            Component c => c.m_Node,
            _ => null,
        };
        // Neither a node nor a component on a node: the object clones itself, and parent and pose
        // play no part.
        if (source is null)
        {
            var copy = original.CreateClone();
            copy.Name = original.Name + "(Clone)";
            return copy;
        }

        // Keys compare by identity, so two distinct objects that count as equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(source, map, pairs);
        root.Name = source.Name + "(Clone)";
        // Has to wait for the whole tree: a root component may refer to a grandchild's component,
        // and a lookup made before that copy is in the map would keep the source's reference.
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        if (underParent && parent is not null && !parent.m_Destroyed)
        {
            root.Transform.m_Parent = parent;
            parent.m_Children.Add(root.Transform);
            root.m_InWorld = false;
            // Runs after the link, since the world pose is converted through m_Parent. With no
            // pose given, the copied local pose stays: local (1,0,0) under an unrotated, unscaled
            // parent at (5,0,0) lands at (6,0,0).
            if (poseGiven) root.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            SceneManager.AddNewRoot(root);
            root.m_ActiveInHierarchy = false;
            // Without a given pose the source's world position and rotation are taken over: a
            // source at local (1,0,0) whose unrotated, unscaled parent is at (5,0,0) gives a root
            // at (6,0,0), not (1,0,0).
            if (poseGiven) root.Transform.SetPositionAndRotation(position, rotation);
            else root.Transform.PlaceAsWorld(source.Transform);
        }
        root.ApplyActiveChange();
        // The caller gets the counterpart of what it passed in, so copying a component copies its
        // whole node but returns the component's copy.
        return original is Node ? root : (EngineObject)map[original];
    }

    private static Node CloneTree(Node source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var node = new Node(source.Name, attach: false)
        {
            HideFlags = source.HideFlags,
            Tag = source.Tag,
            Layer = source.Layer,
        };
        node.m_ActiveSelf = source.m_ActiveSelf;
        node.Transform.CopyLocalPoseFrom(source.Transform);
        map[source] = node;
        map[source.Transform] = node.Transform;
        foreach (var c in source.m_Components)
        {
            if (c is Transform || c.m_Destroyed) continue;
            // Runs the parameterless constructor, even a private one, so field initializers supply
            // the fields that CopyFields later skips. A type without such a constructor throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.m_Node = node;
            copy.m_Enabled = c.m_Enabled;
            copy.HideFlags = c.HideFlags;
            node.m_Components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.Transform.m_Children)
        {
            if (child.m_Destroyed) continue;
            var childCopy = CloneTree(child.Node, map, pairs);
            // Linked directly because SetParent would also apply the active state, while the
            // component fields are still unfilled.
            childCopy.Transform.m_Parent = node.Transform;
            node.Transform.m_Children.Add(childCopy.Transform);
        }
        return node;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in ComponentFields(from.GetType()))
        {
            object? value = f.GetValue(from);
            if (!ShouldAssign(f, value)) continue;
            f.SetValue(to, CopyValue(value, map));
        }
    }

    /// <summary>Fields of the component types below the engine's base classes.</summary>
    private static FieldInfo[] ComponentFields(Type type) => s_ComponentFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Stopping at the engine's base classes protects m_Node and m_Enabled, which CloneTree has
        // already set for the copy.
        for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(Transform); k = k.BaseType)
            list.AddRange(k.GetFields(DeclaredInstance).Where(IsCopied));
        return list.ToArray();
    });

    /// <summary>All instance fields of a plain [Serializable] class.</summary>
    private static FieldInfo[] PlainFields(Type type) => s_PlainFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
            list.AddRange(k.GetFields(DeclaredInstance).Where(IsCopied));
        return list.ToArray();
    });

    /// <summary>
    /// A skipped field keeps what the copy already holds: the constructor's value in a component,
    /// the default value in a plain class.
    /// </summary>
    private static bool IsCopied(FieldInfo f) =>
        !f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(Routine);

    /// <summary>Readonly fields keep the copy's own value unless the value is one we copy deeply.</summary>
    private static bool ShouldAssign(FieldInfo f, object? value)
    {
        if (!f.IsInitOnly) return true;
        if (value is null || value is string || value is EngineObject || f.FieldType.IsValueType) return true;
        // A readonly HashSet or lock object fails this test, so the copy keeps the one its
        // constructor made and does not share the source's.
        return IsDeepCopied(value.GetType());
    }

    private static bool IsDeepCopied(Type t) =>
        t.IsArray || IsGeneric(t, typeof(List<>)) || IsGeneric(t, typeof(Dictionary<,>)) || IsUserSerializable(t);

    private static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    private static bool IsUserSerializable(Type t)
    {
        if (!t.IsClass || !t.IsDefined(typeof(SerializableAttribute), false) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        var ns = t.Namespace ?? "";
        return !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    /// <summary>
    /// A struct that holds references (an engine object, an array, a list) is copied field by field, so
    /// references into the copied subtree point to the copies; plain value structs are returned as they are.
    /// </summary>
    private static object CopyStruct(object boxed, Type type, Dictionary<object, object> map)
    {
        var fields = StructFields(type);
        if (fields is null) return boxed;
        // `boxed` is already a boxed copy of the field's value; writing into it leaves the original alone.
        foreach (var f in fields)
            f.SetValue(boxed, CopyValue(f.GetValue(boxed), map));
        return boxed;
    }

    /// <summary>The fields of a struct worth walking, or null when it holds nothing but plain values.</summary>
    private static FieldInfo[]? StructFields(Type type) => s_StructFields.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return null;
        var ns = t.Namespace ?? "";
        // Platform structs such as KeyValuePair are taken whole, so references inside them still
        // point where the source's do.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
            return null;
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(IsCopied).ToArray();
        // Nested structs count too: a struct of numbers gives null, while one whose inner struct
        // has a Node field is walked.
        bool holdsReferences = fields.Any(f => !f.FieldType.IsValueType || (f.FieldType != t && StructFields(f.FieldType) is not null));
        return holdsReferences ? fields : null;
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                // A reference into the copied subtree becomes the copy; an engine object outside
                // it stays shared with the source.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsValueType) return CopyStruct(value, type, map);
        // Two fields sharing one list share one list in the copy as well. This also ends cycles,
        // provided each branch below registers its copy before filling it.
        if (map.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            if (array.Rank != 1)
            {
                // Only the array itself is new here; its elements are not passed through
                // CopyValue.
                var shallow = (Array)array.Clone();
                map[value] = shallow;
                return shallow;
            }
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            map[value] = copy;
            if (elementType.IsPrimitive || elementType.IsEnum) Array.Copy(array, copy, array.Length);
            else
                for (int i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (IsGeneric(type, typeof(List<>)))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (var item in source) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (IsGeneric(type, typeof(Dictionary<,>)))
        {
            var source = (IDictionary)value;
            // Reusing the comparer keeps key lookup the same, for example in a dictionary that
            // ignores case.
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            map[value] = copy;
            foreach (DictionaryEntry e in source) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        if (IsUserSerializable(type))
        {
            // No constructor runs, so the class needs no parameterless one. Readonly fields are
            // written without ShouldAssign, as there is no constructor-made value to keep.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in PlainFields(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        // Any other reference type is shared between source and copy.
        return value;
    }
}
