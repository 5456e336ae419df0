/*
 * Turns engine values into object nodes and back. Each constructor makes the node an object first
 * and then stores the components by key; the implicit operators call these constructors, and
 * TryWrapEngineValue uses them for values known only as object. The explicit operators read the
 * same keys back, so a key changed on one side must change on the other.
 */
namespace Vantle;

// Conversions between nodes and the engine's small value types: vectors and colours as objects of their
// components, rectangles as {"x", "y", "w", "h"}; all components are Double nodes.
public partial class JsonData
{
    public JsonData(Vector2 v)
    {
        SetJsonType(JsonType.Object);
        this["x"] = new JsonData(v.x);
        this["y"] = new JsonData(v.y);
    }

    public JsonData(Vector3 v)
    {
        SetJsonType(JsonType.Object);
        this["x"] = new JsonData(v.x);
        this["y"] = new JsonData(v.y);
        this["z"] = new JsonData(v.z);
    }

    public JsonData(Color c)
    {
        SetJsonType(JsonType.Object);
        this["r"] = new JsonData(c.r);
        this["g"] = new JsonData(c.g);
        this["b"] = new JsonData(c.b);
        this["a"] = new JsonData(c.a);
    }

    public JsonData(Rect r)
    {
        SetJsonType(JsonType.Object);
        this["x"] = new JsonData(r.x);
        this["y"] = new JsonData(r.y);
        this["w"] = new JsonData(r.width);
        this["h"] = new JsonData(r.height);
    }

    private partial bool TryWrapEngineValue(object obj)
    {
        JsonData? wrapped = obj switch
        {
            Vector2 v2 => new JsonData(v2),
            Vector3 v3 => new JsonData(v3),
            Color c => new JsonData(c),
            Rect r => new JsonData(r),
            _ => null,
        };
        if (wrapped == null)
            return false;
        // Takes over the storage the temporary node built instead of copying it. The temporary is
        // dropped here, so the two nodes don't go on sharing it; items and count belong together
        // and must both move.
        type = JsonType.Object;
        inst_items = wrapped.inst_items;
        inst_count = wrapped.inst_count;
        return true;
    }

    public static implicit operator JsonData(Vector2 data) => new(data);
    public static implicit operator JsonData(Vector3 data) => new(data);
    public static implicit operator JsonData(Color data) => new(data);
    public static implicit operator JsonData(Rect data) => new(data);

    /// <summary>
    /// A null node fails the kind test too and gives the cast error. Each component must be a
    /// Double node, as the float cast takes no other kind: x and y held as Int nodes throw, and a
    /// missing key throws KeyNotFoundException.
    /// </summary>
    public static explicit operator Vector2(JsonData data)
    {
        if (data?.type != JsonType.Object)
            throw new InvalidCastException("Instance of JsonData doesn't hold a Vector2 ");
        return new Vector2((float)data["x"]!, (float)data["y"]!);
    }

    public static explicit operator Vector3(JsonData data)
    {
        if (data?.type != JsonType.Object)
            throw new InvalidCastException("Instance of JsonData doesn't hold a Vector3 ");
        return new Vector3((float)data["x"]!, (float)data["y"]!, (float)data["z"]!);
    }

    public static explicit operator Color(JsonData data)
    {
        if (data?.type != JsonType.Object)
            throw new InvalidCastException("Instance of JsonData doesn't hold a Color ");
        return new Color((float)data["r"]!, (float)data["g"]!, (float)data["b"]!, (float)data["a"]!);
    }

    public static explicit operator Rect(JsonData data)
    {
        if (data?.type != JsonType.Object)
            throw new InvalidCastException("Instance of JsonData doesn't hold a Rect ");
        return new Rect((float)data["x"]!, (float)data["y"]!, (float)data["w"]!, (float)data["h"]!);
    }
}
