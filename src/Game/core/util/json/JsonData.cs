/*
 * Keeps one JSON value per node, with a type tag that says which storage is live: the 64-bit slot
 * for scalars, or the string, the element list or the member list. A fresh node has no kind until
 * it is used: access by key or enumeration makes it an object, Add makes it an array, and such
 * calls on a node of another kind throw. An object's members live in object_list, and the larger
 * objects carry a dictionary beside it, so every edit has to keep the two in step. ToJson walks
 * the tree through WriteJson and caches the text, which the mutators drop.
 */
using System.Collections;
using System.Globalization;

namespace Vantle;

/// <summary>
/// The in-memory JSON node: a tree of these is what parsed text becomes when it is not mapped straight
/// onto a record. Object members keep their insertion order. Typed reads convert the node to a requested
/// type. Nodes are not safe for concurrent use.
/// </summary>
public partial class JsonData : IJsonWrapper, IEquatable<JsonData>, IEnumerable<JsonData.Pair>
{
    /// <summary>One member of an object node.</summary>
    public struct Pair
    {
        public string Key;
        /// <summary>
        /// Null is allowed and counts as an empty value: it is written like a None node and
        /// compares equal to one.
        /// </summary>
        public JsonData? Value;

        public Pair(string key, JsonData? value)
        {
            Key = key;
            Value = value;
        }

        /// <summary>
        /// The value shows through its own ToString, so a container appears as a count and a null
        /// value as nothing: "[a, ]".
        /// </summary>
        public override readonly string ToString() => string.Format("[{0}, {1}]", Key, Value);

        public static implicit operator KeyValuePair<string, JsonData?>(Pair pair) => new(pair.Key, pair.Value);

        public static implicit operator Pair(KeyValuePair<string, JsonData?> pair) => new(pair.Key, pair.Value);
    }

    /// <summary>
    /// Never null while the type is Array. Single elements may be null.
    /// </summary>
    private List<JsonData?>? inst_array;
    // The scalar of a boolean, number or integer node, in one 64-bit slot read as the node's type says.
    private long inst_bits;

    private bool inst_boolean
    {
        get => inst_bits != 0;
        set => inst_bits = value ? 1 : 0;
    }

    /// <summary>
    /// Stores the bit pattern and does no numeric conversion, so each double comes back exactly:
    /// 1.5 is kept as 0x3FF8000000000000.
    /// </summary>
    private double inst_double
    {
        get => BitConverter.Int64BitsToDouble(inst_bits);
        set => inst_bits = BitConverter.DoubleToInt64Bits(value);
    }

    /// <summary>
    /// The int is sign-extended into the slot and cut back to 32 bits on reading, so −1 fills all
    /// 64 bits and still reads as −1.
    /// </summary>
    private int inst_int
    {
        get => (int)inst_bits;
        set => inst_bits = value;
    }

    private long inst_long
    {
        get => inst_bits;
        set => inst_bits = value;
    }
    // An object's members in insertion order; the key index is built only once an object has more than
    // MemberIndexThreshold members (smaller ones are searched in order).
    private Dictionary<string, JsonData?>? inst_object;
    /// <summary>
    /// May be null even in a String node, since the string constructor and SetString take null
    /// unchecked; ToString shows that as empty text.
    /// </summary>
    private string? inst_string;
    /// <summary>
    /// Text of the last ToJson call; null means it has to be written again.
    /// </summary>
    private string? json;
    /// <summary>
    /// Check this before touching any storage: changing the kind leaves the previous kind's list or
    /// string in place, merely unread.
    /// </summary>
    private JsonType type;
    /// <summary>
    /// The authority on order, count and enumeration, and never null while the type is Object. Keys
    /// are unique because members are added through SetMember only.
    /// </summary>
    private List<Pair>? object_list;

    #region Construction

    public JsonData()
    {
    }

    /// <summary>A shallow copy: new containers holding the same child nodes.</summary>
    public JsonData(JsonData other)
    {
        // Adding or removing a member on the copy leaves the source alone, but a change made
        // inside a shared child shows in both.
        ArgumentNullException.ThrowIfNull(other);
        type = other.type;
        inst_bits = other.inst_bits;
        inst_string = other.inst_string;
        json = other.json;
        if (other.inst_array != null)
            inst_array = new List<JsonData?>(other.inst_array);
        // Ordinal like IndexOfMember, so a lookup gives the same answer with or without the
        // dictionary.
        if (other.inst_object != null)
            inst_object = new Dictionary<string, JsonData?>(other.inst_object, StringComparer.Ordinal);
        if (other.object_list != null)
            object_list = new List<Pair>(other.object_list);
    }

    public JsonData(bool boolean)
    {
        type = JsonType.Boolean;
        inst_boolean = boolean;
    }

    public JsonData(double number)
    {
        type = JsonType.Double;
        inst_double = number;
    }

    /// <summary>
    /// Widening is exact but shows the float's own rounding: 0.1f is held as 0.10000000149011612.
    /// </summary>
    public JsonData(float number)
    {
        type = JsonType.Double;
        inst_double = number;
    }

    public JsonData(int number)
    {
        type = JsonType.Int;
        inst_int = number;
    }

    public JsonData(long number)
    {
        type = JsonType.Long;
        inst_long = number;
    }

    public JsonData(string str)
    {
        type = JsonType.String;
        inst_string = str;
    }

    public JsonData(JsonData[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        type = JsonType.Array;
        inst_array = new List<JsonData?>(list);
    }

    public JsonData(JsonType type)
    {
        SetJsonType(type);
    }

    /// <summary>Wraps a value by its run-time kind; see the class documentation of the kinds accepted.</summary>
    public JsonData(object? obj)
    {
        // Only these run-time types count as scalars. A boxed short, uint or decimal matches no
        // case, and neither does null; both end at the exception below unless a later step takes
        // them.
        switch (obj)
        {
            case bool b:
                type = JsonType.Boolean;
                inst_boolean = b;
                return;
            case float f:
                type = JsonType.Double;
                inst_double = f;
                return;
            case double d:
                type = JsonType.Double;
                inst_double = d;
                return;
            case int i:
                type = JsonType.Int;
                inst_int = i;
                return;
            case long l:
                type = JsonType.Long;
                inst_long = l;
                return;
            case string s:
                type = JsonType.String;
                inst_string = s;
                return;
            // Kept by name, not by number; a value without a name gives its digits.
            case Enum e:
                type = JsonType.String;
                inst_string = e.ToString();
                return;
            // The invariant culture keeps the text the same on every machine, whatever its
            // regional settings.
            case DateTime dt:
                type = JsonType.String;
                inst_string = dt.ToString(CultureInfo.InvariantCulture);
                return;
        }

        if (obj != null && TryWrapEngineValue(obj))
            return;

        // Tested before the exporter interface, so an object that is both becomes an array. Items
        // are wrapped recursively, and one that can't be wrapped makes the whole constructor
        // throw.
        if (obj is IList list)
        {
            type = JsonType.Array;
            inst_array = new List<JsonData?>(list.Count);
            foreach (object? item in list)
                inst_array.Add(new JsonData(item));
            return;
        }

        // The exported text is held as a plain string value; it is not parsed into child nodes.
        if (obj is IJsonExporter exporter)
        {
            type = JsonType.String;
            inst_string = exporter.Stringify();
            return;
        }

        throw new ArgumentException("Unable to wrap the given object with JsonData: " + obj);
    }

    // Engine value types (vectors, colours, rectangles) are wrapped as objects of Double nodes.
    private partial bool TryWrapEngineValue(object obj);

    #endregion

    #region Implicit and explicit conversions

    public static implicit operator JsonData(bool data) => new(data);
    public static implicit operator JsonData(float data) => new(data);
    public static implicit operator JsonData(double data) => new(data);
    public static implicit operator JsonData(int data) => new(data);
    /// <summary>
    /// Keeps the 32 bits and not the value: 4294967295 becomes an Int node of −1, which the uint
    /// cast below turns back into 4294967295.
    /// </summary>
    public static implicit operator JsonData(uint data) => new(unchecked((int)data));
    public static implicit operator JsonData(long data) => new(data);
    /// <summary>
    /// Same reinterpretation in 64 bits: values above long.MaxValue are held as negative Long nodes
    /// and come back through the ulong cast.
    /// </summary>
    public static implicit operator JsonData(ulong data) => new(unchecked((long)data));
    public static implicit operator JsonData(string data) => new(data);
    public static implicit operator JsonData(JsonData[] data) => new(data);

    /// <summary>
    /// The casts from a node demand the matching kind and convert nothing between kinds, except
    /// that long also takes an Int.
    /// </summary>
    public static explicit operator bool(JsonData data)
    {
        // A null reference gives a null type here, which differs from Boolean, so it fails with
        // the same InvalidCastException as a wrong kind.
        if (data?.type != JsonType.Boolean)
            throw new InvalidCastException("Instance of JsonData doesn't hold a boolean");
        return data.inst_boolean;
    }

    public static explicit operator double(JsonData data)
    {
        if (data?.type != JsonType.Double)
            throw new InvalidCastException("Instance of JsonData doesn't hold a double");
        return data.inst_double;
    }

    /// <summary>
    /// Reads a Double node and narrows it, so digits beyond float precision are rounded away; a
    /// number that came from a float returns unchanged.
    /// </summary>
    public static explicit operator float(JsonData data)
    {
        if (data?.type != JsonType.Double)
            throw new InvalidCastException("Instance of JsonData doesn't hold a float");
        return (float)data.inst_double;
    }

    public static explicit operator int(JsonData data)
    {
        if (data?.type != JsonType.Int)
            throw new InvalidCastException("Instance of JsonData doesn't hold an int");
        return data.inst_int;
    }

    public static explicit operator uint(JsonData data)
    {
        if (data?.type != JsonType.Int)
            throw new InvalidCastException("Instance of JsonData doesn't hold an int");
        return unchecked((uint)data.inst_int);
    }

    /// <summary>
    /// An Int node is accepted too because every int fits in a long. GetLong is stricter and takes
    /// Long nodes only.
    /// </summary>
    public static explicit operator long(JsonData data)
    {
        if (data?.type == JsonType.Long)
            return data.inst_long;
        if (data?.type == JsonType.Int)
            return data.inst_int;
        throw new InvalidCastException("Instance of JsonData doesn't hold an long");
    }

    /// <summary>
    /// Goes through the long cast, so it accepts and rejects the same nodes; a Long of −1 reads as
    /// 18446744073709551615.
    /// </summary>
    public static explicit operator ulong(JsonData data) => unchecked((ulong)(long)data);

    public static explicit operator string(JsonData data)
    {
        // The message ends with the kind actually found, or None for a null reference.
        if (data?.type != JsonType.String)
            throw new InvalidCastException("Instance of JsonData doesn't hold a string " + (data?.type ?? JsonType.None));
        return data.inst_string!;
    }

    #endregion

    #region Kind tests

    public bool IsArray => type == JsonType.Array;
    public bool IsBoolean => type == JsonType.Boolean;
    public bool IsDouble => type == JsonType.Double;
    public bool IsInt => type == JsonType.Int;
    public bool IsLong => type == JsonType.Long;
    public bool IsObject => type == JsonType.Object;
    public bool IsString => type == JsonType.String;

    public JsonType GetJsonType() => type;

    #endregion

    #region Access

    /// <summary>Number of members or elements; only for object and array nodes.</summary>
    public int Count
    {
        get
        {
            if (type == JsonType.Array)
                return inst_array!.Count;
            if (type == JsonType.Object)
                return object_list!.Count;
            // Reached by scalars as well as by fresh nodes: asking for a count never turns a node
            // into a container.
            throw new InvalidOperationException("The JsonData instance has to be initialized first");
        }
    }

    /// <summary>
    /// The 17th member triggers the dictionary; up to 16 a scan of the list does the lookup.
    /// </summary>
    private const int MemberIndexThreshold = 16;

    /// <summary>
    /// The result tells whether the key exists, so a member holding null gives true with a null
    /// value. The node must already be an object, because the scan reads object_list unchecked.
    /// </summary>
    private bool TryGetMember(string key, out JsonData? value)
    {
        if (inst_object != null)
            return inst_object.TryGetValue(key, out value);
        int index = IndexOfMember(key);
        value = index >= 0 ? object_list![index].Value : null;
        return index >= 0;
    }

    /// <summary>
    /// Replaces in place or appends, keeping list and dictionary equal. The caller makes sure the
    /// node is an object and drops the cached text.
    /// </summary>
    private void SetMember(string key, JsonData? value)
    {
        List<Pair> list = object_list!;
        // When the dictionary exists and lacks the key, the scan is skipped and the member goes
        // straight to the end. Otherwise the position is needed: setting "a" in a, b overwrites
        // slot 0 and the order stays a, b.
        if (inst_object == null || inst_object.ContainsKey(key))
        {
            int index = IndexOfMember(key);
            if (index >= 0)
            {
                list[index] = new Pair(key, value);
                if (inst_object != null)
                    inst_object[key] = value;
                return;
            }
        }
        list.Add(new Pair(key, value));
        if (inst_object != null)
            inst_object[key] = value;
        else if (list.Count > MemberIndexThreshold)
        {
            // Runs once, as the count passes the threshold, with room for twice the members (34
            // for 17). Later removals don't discard the dictionary; Clear does.
            inst_object = new Dictionary<string, JsonData?>(list.Count * 2, StringComparer.Ordinal);
            foreach (Pair pair in list)
                inst_object[pair.Key] = pair.Value;
        }
    }

    public JsonData? this[string prop_name]
    {
        get
        {
            // Reading is not neutral on a fresh node: it becomes an empty object first and then
            // throws for the missing key. Call HasValue beforehand when a key may be absent.
            ArgumentNullException.ThrowIfNull(prop_name);
            EnsureDictionary();
            if (!TryGetMember(prop_name, out JsonData? value))
                throw new KeyNotFoundException(string.Format("The given key '{0}' was not present in the dictionary.", prop_name));
            return value;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(prop_name);
            EnsureDictionary();
            SetMember(prop_name, value);
            json = null;
        }
    }

    /// <summary>
    /// For an object the index is the member's position in insertion order. The setter replaces
    /// only: an index outside the list throws, so it can't append.
    /// </summary>
    public JsonData? this[int index]
    {
        get
        {
            if (type == JsonType.Array)
                return inst_array![index];
            if (type == JsonType.Object)
                return object_list![index].Value;
            throw new InvalidOperationException("The JsonData instance has to be initialized first");
        }
        set
        {
            if (type == JsonType.Array)
                inst_array![index] = value;
            else if (type == JsonType.Object)
            {
                // The key stays and only the value changes; the dictionary must get the same
                // value, or a lookup by key would still return the old one.
                Pair old = object_list![index];
                object_list[index] = new Pair(old.Key, value);
                if (inst_object != null)
                    inst_object[old.Key] = value;
            }
            else
                throw new InvalidOperationException("The JsonData instance has to be initialized first");
            json = null;
        }
    }

    /// <summary>Whether an object node has the key; a fresh node becomes an empty object.</summary>
    public bool HasValue(string key)
    {
        // A member whose value is null counts as present. Arrays and scalars throw here instead of
        // answering false.
        ArgumentNullException.ThrowIfNull(key);
        EnsureDictionary();
        return inst_object != null ? inst_object.ContainsKey(key) : IndexOfMember(key) >= 0;
    }

    /// <summary>Whether an array node holds an element equal to the value.</summary>
    public bool Contains(object? value)
    {
        // Unlike the key lookups, this leaves a fresh node as it is and answers false for every
        // kind but arrays.
        if (type != JsonType.Array)
            return false;
        JsonData? probe;
        // A null probe is legal and finds null or None elements. Wrapping keeps the kind, so
        // searching for the int 1 misses a Long 1 and a Double 1.0.
        if (value == null || value is JsonData)
            probe = (JsonData?)value;
        else
        {
            try
            {
                probe = new JsonData(value);
            }
            catch (ArgumentException)
            {
                // A value that can't be wrapped has no node to compare with, so it is reported as
                // not found.
                return false;
            }
        }
        foreach (JsonData? item in inst_array!)
            if (NodesEqual(item, probe))
                return true;
        return false;
    }

    /// <summary>Appends an element to an array node (a fresh node becomes an array); returns its index.</summary>
    public int Add(object? value)
    {
        EnsureList();
        // A node is stored as the same instance, and null as a null element; anything else is
        // wrapped. This comes before the list is touched, so a value that fails to wrap adds
        // nothing.
        JsonData? data = value == null ? null : value as JsonData ?? new JsonData(value);
        json = null;
        inst_array!.Add(data);
        return inst_array.Count - 1;
    }

    /// <summary>Removes a member of an object node; whether it was there.</summary>
    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureDictionary();
        json = null;
        int index = IndexOfMember(key);
        if (index < 0)
            return false;
        // Both stores have to lose the key. Removing it from the list shifts the following members
        // down by one, so positions read earlier no longer fit.
        inst_object?.Remove(key);
        object_list!.RemoveAt(index);
        return true;
    }

    /// <summary>
    /// Empties the container but keeps its kind, so a cleared array still refuses keys. A scalar
    /// keeps its value.
    /// </summary>
    public void Clear()
    {
        if (type == JsonType.Object)
        {
            // Without the dictionary the object goes back to scanning until it outgrows the
            // threshold again.
            inst_object = null;
            object_list!.Clear();
        }
        else if (type == JsonType.Array)
            inst_array!.Clear();
        json = null;
    }

    /// <summary>Makes this node an array of the given elements, its storage sized to them.</summary>
    internal void InitArrayFrom(List<JsonData?> elements)
    {
        type = JsonType.Array;
        // Copies the list, so the caller can reuse its buffer without disturbing this node.
        inst_array = new List<JsonData?>(elements);
        json = null;
    }

    /// <summary>Makes this node an object of the given members, in order (a repeated key keeps its first
    /// place and its last value), its storage sized to them.</summary>
    internal void InitObjectFrom(List<Pair> members)
    {
        type = JsonType.Object;
        // Must be dropped before the loop: SetMember would otherwise consult the keys of the
        // previous members.
        inst_object = null;
        // The capacity is an upper limit, as repeated keys merge: a=1, b=2, a=3 ends as a=3, b=2.
        object_list = new List<Pair>(members.Count);
        foreach (Pair member in members)
            SetMember(member.Key, member.Value);
        json = null;
    }

    /// <summary>
    /// Linear, case-sensitive search that returns −1 when the key is absent. Only valid on an
    /// object node.
    /// </summary>
    private int IndexOfMember(string key)
    {
        List<Pair> list = object_list!;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].Key, key, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>
    /// Gate for the calls that need an object: an object passes, a fresh node is converted with an
    /// empty member list, any other kind throws.
    /// </summary>
    private void EnsureDictionary()
    {
        if (type == JsonType.Object)
            return;
        if (type != JsonType.None)
            throw new InvalidOperationException("Instance of JsonData is not a dictionary");
        type = JsonType.Object;
        inst_object = null;
        object_list = new List<Pair>();
    }

    /// <summary>
    /// The array counterpart, used by Add; an object or scalar is never converted, so its contents
    /// can't be lost this way.
    /// </summary>
    private void EnsureList()
    {
        if (type == JsonType.Array)
            return;
        if (type != JsonType.None)
            throw new InvalidOperationException("Instance of JsonData is not a list");
        type = JsonType.Array;
        inst_array = new List<JsonData?>();
    }

    /// <summary>The members of an object node in insertion order.</summary>
    public IEnumerator<Pair> GetEnumerator()
    {
        // An array node throws here; walk it with Count and the integer indexer. Changing the
        // members during a foreach, even replacing a value, makes the list's enumerator throw.
        EnsureDictionary();
        return object_list!.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    #endregion

    #region Scalar getters and setters

    /// <summary>
    /// The getters need the exact kind, like the casts, but signal a mismatch with
    /// InvalidOperationException instead of InvalidCastException.
    /// </summary>
    public bool GetBoolean()
    {
        if (type != JsonType.Boolean)
            throw new InvalidOperationException("JsonData instance doesn't hold a boolean");
        return inst_boolean;
    }

    public double GetDouble()
    {
        if (type != JsonType.Double)
            throw new InvalidOperationException("JsonData instance doesn't hold a double");
        return inst_double;
    }

    public int GetInt()
    {
        if (type != JsonType.Int)
            throw new InvalidOperationException("JsonData instance doesn't hold an int");
        return inst_int;
    }

    public long GetLong()
    {
        if (type != JsonType.Long)
            throw new InvalidOperationException("JsonData instance doesn't hold a long");
        return inst_long;
    }

    public string GetString()
    {
        if (type != JsonType.String)
            throw new InvalidOperationException("JsonData instance doesn't hold a string");
        return inst_string!;
    }

    /// <summary>
    /// The scalar setters work on a node of any kind and switch it over; the members or elements it
    /// had are no longer reachable.
    /// </summary>
    public void SetBoolean(bool val)
    {
        type = JsonType.Boolean;
        inst_boolean = val;
        json = null;
    }

    public void SetDouble(double val)
    {
        type = JsonType.Double;
        inst_double = val;
        json = null;
    }

    public void SetInt(int val)
    {
        type = JsonType.Int;
        inst_int = val;
        json = null;
    }

    public void SetLong(long val)
    {
        type = JsonType.Long;
        inst_long = val;
        json = null;
    }

    public void SetString(string val)
    {
        type = JsonType.String;
        inst_string = val;
        json = null;
    }

    public void SetJsonType(JsonType type)
    {
        // Asking for the current kind changes nothing, so an array keeps its elements. Only a real
        // change resets the node.
        if (this.type == type)
            return;
        // A node switched to a scalar kind therefore starts at false or zero, not at leftover bits
        // of the former kind.
        inst_bits = 0;
        switch (type)
        {
            // Containers need their list at once, since the rest of the class reads it without a
            // null check.
            case JsonType.Object:
                inst_object = null;
                object_list = new List<Pair>();
                break;
            case JsonType.Array:
                inst_array = new List<JsonData?>();
                break;
        }
        // The parameter hides the field, so "this" is needed for the assignment to reach the node.
        this.type = type;
        json = null;
    }

    #endregion

    #region Text

    /// <summary>
    /// Both arguments are spelled out to pick the two-parameter overload; without them the call
    /// would resolve to this method and recurse endlessly.
    /// </summary>
    public string ToJson() => ToJson(false, false);

    /// <summary>The node's JSON text; the text is cached until the node is changed.</summary>
    public string ToJson(bool pretty_print = false, bool regenerate = false)
    {
        // Cached text is returned in the layout it was written in; pass regenerate to have it
        // written afresh.
        if (json != null && !regenerate)
            return json;
        var writer = new JsonWriter { PrettyPrint = pretty_print, Validate = false };
        WriteJson(this, writer);
        json = writer.ToString();
        return json;
    }

    /// <summary>Writes the node into a writer, with the writer's validation off meanwhile.</summary>
    public void ToJson(JsonWriter writer)
    {
        // This overload writes the tree each time and neither reads nor fills the cached text.
        ArgumentNullException.ThrowIfNull(writer);
        bool old_validate = writer.Validate;
        writer.Validate = false;
        try
        {
            WriteJson(this, writer);
        }
        finally
        {
            // Restored even when writing throws, so the caller's writer keeps its own setting.
            writer.Validate = old_validate;
        }
    }

    /// <summary>
    /// Recurses once per nesting level and itself pairs each start with its end and puts each name
    /// before its value, so the output is balanced with validation off.
    /// </summary>
    private static void WriteJson(JsonData? obj, JsonWriter writer)
    {
        if (obj == null)
        {
            // The cast selects the string overload of Write; a bare null would not say which one
            // is meant.
            writer.Write((string?)null);
            return;
        }
        switch (obj.type)
        {
            case JsonType.None:
                writer.Write((string?)null);
                return;
            case JsonType.String:
                writer.Write(obj.inst_string);
                return;
            case JsonType.Double:
                writer.Write(obj.inst_double);
                return;
            case JsonType.Int:
                writer.Write(obj.inst_int);
                return;
            case JsonType.Long:
                writer.Write(obj.inst_long);
                return;
            case JsonType.Boolean:
                writer.Write(obj.inst_boolean);
                return;
            case JsonType.Array:
                writer.WriteArrayStart();
                foreach (JsonData? elem in obj.inst_array!)
                    WriteJson(elem, writer);
                writer.WriteArrayEnd();
                return;
            case JsonType.Object:
                writer.WriteObjectStart();
                foreach (Pair entry in obj.object_list!)
                {
                    writer.WritePropertyName(entry.Key);
                    WriteJson(entry.Value, writer);
                }
                writer.WriteObjectEnd();
                return;
        }
    }

    /// <summary>
    /// A short description for display, not JSON: containers give only their count and strings come
    /// without quotes. Numbers use the invariant culture.
    /// </summary>
    public override string ToString() => type switch
    {
        JsonType.Object => "JsonData object[" + object_list!.Count + "]",
        JsonType.Array => "JsonData array[" + inst_array!.Count + "]",
        JsonType.String => inst_string ?? string.Empty,
        JsonType.Int => inst_int.ToString(CultureInfo.InvariantCulture),
        JsonType.Long => inst_long.ToString(CultureInfo.InvariantCulture),
        JsonType.Double => inst_double.ToString(CultureInfo.InvariantCulture),
        JsonType.Boolean => inst_boolean.ToString(),
        _ => "Uninitialized JsonData",
    };

    #endregion

    #region Equality

    public bool Equals(JsonData? x)
    {
        // Kinds must match exactly, so an Int 1 equals neither a Long 1 nor a Double 1.0.
        if (x == null || x.type != type)
            return false;
        switch (type)
        {
            case JsonType.None:
                return true;
            case JsonType.Object:
                if (ReferenceEquals(object_list, x.object_list))
                    return true;
                // With equal counts and unique keys, finding each of this node's keys in the other
                // proves the key sets equal, so no reverse pass is needed. Order doesn't matter:
                // a, b equals b, a.
                if (object_list!.Count != x.object_list!.Count)
                    return false;
                foreach (Pair entry in object_list)
                {
                    if (!x.TryGetMember(entry.Key, out JsonData? other))
                        return false;
                    if (!NodesEqual(entry.Value, other))
                        return false;
                }
                return true;
            case JsonType.Array:
                if (ReferenceEquals(inst_array, x.inst_array))
                    return true;
                if (inst_array!.Count != x.inst_array!.Count)
                    return false;
                // Elements are compared position by position, so for arrays the order does count.
                for (int i = 0; i < inst_array.Count; i++)
                    if (!NodesEqual(inst_array[i], x.inst_array[i]))
                        return false;
                return true;
            case JsonType.String:
                return string.Equals(inst_string, x.inst_string, StringComparison.Ordinal);
            case JsonType.Int:
                return inst_int == x.inst_int;
            case JsonType.Long:
                return inst_long == x.inst_long;
            case JsonType.Double:
                // Equals is used instead of == so that NaN matches NaN; otherwise a node holding
                // NaN would differ from itself.
                return inst_double.Equals(x.inst_double);
            case JsonType.Boolean:
                return inst_boolean == x.inst_boolean;
        }
        return false;
    }

    // A null member or element equals a null or None one.
    private static bool NodesEqual(JsonData? a, JsonData? b)
    {
        // Settles the empty cases first: null against None is equal, null against an Int 0 is not.
        // Past this point both nodes exist and hold a kind.
        bool a_empty = a == null || a.type == JsonType.None;
        bool b_empty = b == null || b.type == JsonType.None;
        if (a_empty || b_empty)
            return a_empty && b_empty;
        return a!.Equals(b);
    }

    #endregion

    #region Mapper bridges

    /// <summary>An object node of the record's mapped members.</summary>
    public static JsonData FromObject(object obj) => JsonMapper.FromObject(obj);

    public static JsonData FromObject(object obj, bool excludeDefaults) => JsonMapper.FromObject(obj, excludeDefaults);

    /// <summary>Assigns this object node's members onto the object and returns it.</summary>
    public object ApplyOnObject(object obj) => JsonMapper.ApplyOnObject(obj, this);

    #endregion
}
