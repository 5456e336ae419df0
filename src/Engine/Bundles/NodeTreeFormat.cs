/*
 * Saves a tree of nodes with their components as JSON and rebuilds it, keeping references between
 * its objects as numeric ids. Both directions take two passes because a field may refer to an
 * object that comes later in the tree. Write first numbers the tree in a WriteContext and then
 * emits it with WriteNode; Read first creates the nodes and components with CreateNode, collecting
 * their fields in a pending list, and applies those with SetFields once the ids are known.
 * BundleValues converts the single values and reaches ids and outside assets through the context
 * object, while BundleTypeRegistry maps component types to names and lists their members. A failed
 * read destroys the partly built tree before the exception leaves.
 */
using System.Reflection;
using System.Text.Json;

namespace Tavri.Engine;

/// <summary>
/// Node trees in bundles: JSON of one root node with its pose, components and children.
/// </summary>
/// <remarks>
/// <code>
/// {"format": 1, "root": NODE}
/// NODE = {"id": n, "name": text, "active": bool, "tag": text, "layer": 0..31, "hideFlags": n,
///         "position": {"x","y","z"}, "rotation": {"x","y","z","w"}, "scale": {"x","y","z"},
///         "components": [{"id": n, "type": registered name, "enabled": bool, "fields": {name: value}}],
///         "children": [NODE, ...]}
/// </code>
/// Ids are unique in the tree; a reference to a node's transform uses the node's id. Field values are
/// written as <see cref="BundleValues"/> describes.
/// </remarks>
internal static class NodeTreeFormat
{
    public const int Version = 1;

    // ---- writing ------------------------------------------------------------------------------

    /// <summary>Writes the tree under <paramref name="root"/>; <paramref name="assetNameOf"/> names outside assets.</summary>
    public static byte[] Write(Node root, Func<object, string?> assetNameOf)
    {
        var ctx = new WriteContext(assetNameOf);
        // Must run before WriteNode, which looks up ids that have to exist already, also for
        // objects further down the tree that an earlier field refers to.
        ctx.Number(root);
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WritePropertyName("root");
            WriteNode(w, root, ctx);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private sealed class WriteContext(Func<object, string?> assetNameOf) : IBundleWriteContext
    {
        /// <summary>
        /// Keys are compared by identity, so a type that overrides Equals cannot make two objects
        /// share an id.
        /// </summary>
        public readonly Dictionary<object, int> Ids = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Numbers depth first: the node, its components, then its children. The conditions that
        /// skip destroyed objects and the transform must match those in WriteNode, or its lookup in
        /// Ids fails for an object left out here.
        /// </summary>
        public void Number(Node node)
        {
            // Count is evaluated before the entry is added, so the root gets 0. Its transform then
            // takes an entry of its own, so the root's first component gets 2, not 1; ids are
            // unique but have gaps.
            Ids[node] = Ids.Count;
            // Sharing the node's id lets a field that holds a transform be written as a reference
            // to its node.
            Ids[node.Transform] = Ids[node];
            foreach (var c in node.m_Components)
                if (c is not Transform && !c.m_Destroyed) Ids[c] = Ids.Count;
            foreach (var child in node.Transform.m_Children)
                if (!child.m_Destroyed) Number(child.Node);
        }

        public int? IdOf(object value) => Ids.TryGetValue(value, out int id) ? id : null;

        public string? AssetNameOf(object value) => assetNameOf(value);
    }

    private static void WriteNode(Utf8JsonWriter w, Node node, WriteContext ctx)
    {
        string where = "node '" + node.Name + "'";
        w.WriteStartObject();
        w.WriteNumber("id", ctx.Ids[node]);
        w.WriteString("name", node.Name);
        w.WriteBoolean("active", node.ActiveSelf);
        w.WriteString("tag", node.Tag);
        w.WriteNumber("layer", node.Layer);
        w.WriteNumber("hideFlags", (int)node.HideFlags);
        var t = node.Transform;
        w.WritePropertyName("position");
        BundleValues.Write(w, t.LocalPosition, typeof(Vector3), ctx, where);
        w.WritePropertyName("rotation");
        BundleValues.Write(w, t.LocalRotation, typeof(Quaternion), ctx, where);
        w.WritePropertyName("scale");
        BundleValues.Write(w, t.LocalScale, typeof(Vector3), ctx, where);
        w.WriteStartArray("components");
        foreach (var c in node.m_Components)
        {
            // The transform has no entry in the list because its pose was written on the node
            // itself.
            if (c is Transform || c.m_Destroyed) continue;
            var type = c.GetType();
            // An unregistered type stops the whole write, since Read could not find it by name
            // either.
            string typeName = BundleTypeRegistry.NameOf(type)
                ?? throw new BundleDataException("The component " + type.FullName + " on " + where +
                    " is not a registered bundle type (see BundleTypeRegistry.Register)");
            w.WriteStartObject();
            w.WriteNumber("id", ctx.Ids[c]);
            w.WriteString("type", typeName);
            w.WriteBoolean("enabled", c.m_Enabled);
            w.WriteStartObject("fields");
            foreach (var m in BundleTypeRegistry.MembersOf(type).Values)
            {
                if (!m.Written) continue;
                w.WritePropertyName(m.Name);
                // The declared member type is passed, not the type of the current value, because
                // the declared type is what SetFields has when it reads the value back.
                BundleValues.Write(w, m.Get(c), m.Type, ctx, typeName + "." + m.Name + " on " + where);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("children");
        foreach (var child in t.m_Children)
            if (!child.m_Destroyed) WriteNode(w, child.Node, ctx);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    // ---- reading ------------------------------------------------------------------------------

    /// <summary>
    /// Builds the tree as a template outside every scene: its nodes are inactive in the hierarchy, so no
    /// component wakes until a copy is placed in a scene. <paramref name="loadAsset"/> gives other assets.
    /// </summary>
    /// <exception cref="BundleDataException">The tree is refused; nothing of it is left behind.</exception>
    public static Node Read(ReadOnlySpan<byte> json, string assetName, Func<string, Type, object?> loadAsset)
    {
        JsonDocument doc;
        // Each level of nodes adds two levels of JSON, the object and its children array: the root
        // sits at depth 2, its child at 4, a grandchild at 6. The limit of 256 thus allows a
        // little over 120 levels of nodes; anything deeper fails as a JsonException.
        try { doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 256 }); }
        catch (JsonException e)
        {
            throw new BundleDataException("The node tree '" + assetName + "' is not valid JSON: " + e.Message);
        }
        using (doc)
        {
            var rootElement = doc.RootElement;
            // The kinds are tested first because TryGetProperty throws on a value that is not an
            // object and TryGetInt32 on one that is not a number, and these lines lie outside the
            // try below.
            if (rootElement.ValueKind != JsonValueKind.Object ||
                !rootElement.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number ||
                !rootElement.TryGetProperty("root", out var rootNode))
                throw new BundleDataException("The node tree '" + assetName + "' is not a node tree");
            // A number that is not a whole 32-bit value, such as 1.5, fails TryGetInt32 and is
            // refused with its raw text in the message.
            if (!format.TryGetInt32(out int version) || version != Version)
                throw new BundleDataException("The node tree '" + assetName + "' has the format " + format.GetRawText() + "; this engine reads " + Version);

            var ctx = new ReadContext(loadAsset);
            // The elements kept here point into doc, so they must be used up before the using
            // block disposes it.
            var pending = new List<(Component Component, JsonElement Fields, string Where)>();
            Node? root = null;
            try
            {
                root = CreateNode(rootNode, null, ctx, pending, assetName);
                // Runs only after the whole tree exists, so a field of the root can resolve the id
                // of its last descendant.
                foreach (var (component, fields, where) in pending) SetFields(component, fields, ctx, where);
                return root;
            }
            catch (Exception e) when (e is BundleDataException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
            {
                // The root is set only if CreateNode returned, so this handles failures in
                // SetFields; when CreateNode itself fails, it has already destroyed its nodes and
                // root is still null.
                if (root != null) EngineObject.DestroyImmediate(root);
                if (e is BundleDataException) throw;
                throw new BundleDataException("The node tree '" + assetName + "' is malformed: " + e.Message);
            }
        }
    }

    private sealed class ReadContext(Func<string, Type, object?> loadAsset) : IBundleReadContext
    {
        /// <summary>
        /// Holds nodes and components by their stored id. Transforms get no entry, so the id of a
        /// node resolves to the Node even where a field wants its transform.
        /// </summary>
        public readonly Dictionary<int, object> Objects = new();

        public object? Resolve(int id) => Objects.TryGetValue(id, out var o) ? o : null;

        public object? LoadAsset(string name, Type type) => loadAsset(name, type);

        public void Add(int id, object o, string where)
        {
            // A repeated id is refused instead of replacing the first object, as references to it
            // would be ambiguous.
            if (!Objects.TryAdd(id, o)) throw new BundleDataException(where + " uses the id " + id + " twice");
        }
    }

    /// <summary>
    /// Builds one node and, by recursion, those below it. Components are created here, but their
    /// fields are only queued in pending.
    /// </summary>
    private static Node CreateNode(JsonElement e, Node? parent, ReadContext ctx, List<(Component, JsonElement, string)> pending, string assetName)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new BundleDataException("The node tree '" + assetName + "' holds a node that is not an object");
        // A missing name or one that is not text becomes empty instead of failing; it is read
        // first because the error messages below use it.
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        string where = "node '" + name + "' of '" + assetName + "'";
        var node = new Node(name, attach: false);
        if (parent != null)
        {
            // Linked in both directions before anything is read that can fail, so a node that
            // breaks off halfway already hangs under the root that gets destroyed.
            node.Transform.m_Parent = parent.Transform;
            parent.Transform.m_Children.Add(node.Transform);
        }
        try
        {
            // The id is required: without one GetProperty throws and the tree is refused, whereas
            // the properties below may be absent.
            ctx.Add(e.GetProperty("id").GetInt32(), node, where);
            if (e.TryGetProperty("active", out var active)) node.m_ActiveSelf = active.GetBoolean();
            if (e.TryGetProperty("tag", out var tag)) node.Tag = tag.GetString() ?? Node.UntaggedTag;
            if (e.TryGetProperty("layer", out var layer))
            {
                int value = layer.GetInt32();
                // Rejected here, before the assignment, so that the message can name the node.
                if (value is < 0 or >= LayerNames.Count) throw new BundleDataException(where + " has the layer " + value);
                node.Layer = value;
            }
            if (e.TryGetProperty("hideFlags", out var flags)) node.HideFlags = (HideFlags)flags.GetInt32();
            if (e.TryGetProperty("position", out var p)) node.Transform.LocalPosition = (Vector3)BundleValues.Read(p, typeof(Vector3), ctx, where + " position")!;
            if (e.TryGetProperty("rotation", out var r)) node.Transform.LocalRotation = (Quaternion)BundleValues.Read(r, typeof(Quaternion), ctx, where + " rotation")!;
            if (e.TryGetProperty("scale", out var s)) node.Transform.LocalScale = (Vector3)BundleValues.Read(s, typeof(Vector3), ctx, where + " scale")!;

            if (e.TryGetProperty("components", out var components))
                foreach (var c in components.EnumerateArray())
                {
                    string typeName = c.GetProperty("type").GetString() ?? "";
                    var type = BundleTypeRegistry.Find(typeName)
                        ?? throw new BundleDataException(where + " names the component type '" + typeName +
                            "', which is not a registered bundle type; the node tree is refused");
                    // Only types found in the registry get this far, so a name in the data cannot
                    // create a component of an unregistered type.
                    var component = node.AddComponent(type);
                    ctx.Add(c.GetProperty("id").GetInt32(), component, where);
                    // Sets the flag directly instead of going through the Enabled property, so the
                    // assignment itself triggers no enable or disable step.
                    if (c.TryGetProperty("enabled", out var enabled)) component.m_Enabled = enabled.GetBoolean();
                    if (c.TryGetProperty("fields", out var fields)) pending.Add((component, fields, typeName + " on " + where));
                }
            if (e.TryGetProperty("children", out var children))
                foreach (var child in children.EnumerateArray())
                    CreateNode(child, node, ctx, pending, assetName);
        }
        catch when (parent == null)
        {
            EngineObject.DestroyImmediate(node);
            throw;
        }
        return node;
    }

    /// <summary>
    /// Applies the fields in the order of the JSON. A member the data does not mention keeps the
    /// value the new component gave it.
    /// </summary>
    private static void SetFields(Component component, JsonElement fields, ReadContext ctx, string where)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw new BundleDataException("The fields of " + where + " are not an object");
        var members = BundleTypeRegistry.MembersOf(component.GetType());
        foreach (var f in fields.EnumerateObject())
        {
            // An unknown field refuses the tree instead of being ignored, so renaming a member
            // makes data written under the old name unreadable.
            if (!members.TryGetValue(f.Name, out var member))
                throw new BundleDataException(where + " has no field '" + f.Name + "'; the node tree is refused");
            object? value = BundleValues.Read(f.Value, member.Type, ctx, where + "." + f.Name);
            try { member.Set(component, value); }
            catch (Exception x) when (x is TargetInvocationException or InvalidCastException or ArgumentException)
            {
                // Reflection wraps an exception from a setter in a TargetInvocationException with
                // a general message, so the inner one is reported when there is one.
                throw new BundleDataException("Setting " + where + "." + f.Name + " failed: " + (x.InnerException ?? x).Message);
            }
        }
    }
}
