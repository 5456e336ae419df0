/*
 * Holds one JSON value and, for arrays and objects, its child nodes. The type field says how the
 * rest is read: inst_bits keeps a boolean or number, inst_items keeps text or the storage of a
 * container, and inst_count says how many slots are in use. Access by key goes through
 * EnsureDictionary and Add through EnsureList, which give a fresh node its kind; access by index
 * tests the type itself. Setters, Add, Remove and Clear drop json, the cached text that ToJson
 * builds through WriteJson.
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
        public JsonData? Value;

        public Pair(string key, JsonData? value)
        {
            Key = key;
            Value = value;
        }

        public override readonly string ToString() => string.Format("[{0}, {1}]", Key, Value);

        public static implicit operator KeyValuePair<string, JsonData?>(Pair pair) => new(pair.Key, pair.Value);

        public static implicit operator Pair(KeyValuePair<string, JsonData?> pair) => new(pair.Key, pair.Value);
    }

    // The text of a string node or the storage of an array or object node: the element array of an
    // array, the member array of an object (or, once it has a key index, the two together). Each kind
    // reads as null for the others, so a node is no bigger for having several of them.
    private object? inst_items;

    private string? inst_string
    {
        get => inst_items as string;
        set => inst_items = value;
    }

    // An array node's elements are the first inst_count slots of its element array, and an object's
    // members those of its member array (each has room to grow, as a list has).
    private int inst_count;

    private JsonData?[]? inst_array => inst_items as JsonData?[];

    /// <summary>
    /// A view of the used slots. A null array with count 0 gives an empty span, but with any other
    /// count the span constructor throws, so inst_items and inst_count must be set together.
    /// </summary>
    private ReadOnlySpan<JsonData?> Elements => new(inst_array, 0, inst_count);

    private void SetElements(JsonData?[] elements, int count)
    {
        inst_items = elements;
        inst_count = count;
    }

    private JsonData?[] ElementSlots(int index)
    {
        // As uint a negative index becomes huge (-1 is 4294967295), so one comparison catches both
        // ends. The bound is inst_count, not the array length: slots past the count exist but hold
        // no element.
        if ((uint)index >= (uint)inst_count)
            throw new ArgumentOutOfRangeException(nameof(index), "Index was out of range. Must be non-negative and less than the size of the collection.");
        return inst_array!;
    }

    // An object node's members, in insertion order, are the first inst_count slots of its member array;
    // an object grown past MemberIndexThreshold members keeps that array together with its key index.
    private Pair[]? member_slots
    {
        get => inst_items as Pair[] ?? (inst_items as MemberIndex)?.Slots;
        set
        {
            // An indexed node must keep its map when the array is replaced, so the new array goes
            // inside the MemberIndex; otherwise the array is the storage itself.
            if (inst_items is MemberIndex index)
                index.Slots = value!;
            else
                inst_items = value;
        }
    }

    private Dictionary<string, JsonData?>? inst_object
    {
        get => (inst_items as MemberIndex)?.Map;
        set
        {
            // Null takes the map away and leaves the bare member array; a map joins an existing
            // member array or replaces the current map. On a node without a member array, setting
            // one does nothing.
            if (inst_items is MemberIndex index)
            {
                if (value == null)
                    inst_items = index.Slots;
                else
                    index.Map = value;
            }
            else if (value != null && inst_items is Pair[] slots)
                inst_items = new MemberIndex(slots, value);
        }
    }

    /// <summary>
    /// A view into the current array, not a copy. AddMember may replace that array, so take the
    /// span again after an append.
    /// </summary>
    private Span<Pair> Members => new(member_slots, 0, inst_count);

    private void ResetMembers()
    {
        // Written straight to inst_items: through member_slots an old MemberIndex would survive,
        // with keys that no longer belong to the node.
        inst_items = Array.Empty<Pair>();
        inst_count = 0;
    }

    private Pair[] MemberSlot(int index)
    {
        if ((uint)index >= (uint)inst_count)
            throw new ArgumentOutOfRangeException(nameof(index), "Index was out of range. Must be non-negative and less than the size of the collection.");
        return member_slots!;
    }

    /// <summary>
    /// Appends without looking for the key or touching the map, so the caller must have ruled out a
    /// duplicate and must update the map itself; SetMember does both.
    /// </summary>
    private void AddMember(Pair member)
    {
        Pair[] slots = member_slots!;
        if (inst_count == slots.Length)
        {
            // Room doubles as it runs out: 0, 4, 8, 16, 32. Resize makes a new array and changes
            // just the local variable, so the array has to be stored back or the new member would
            // be lost.
            Array.Resize(ref slots, slots.Length == 0 ? 4 : slots.Length * 2);
            member_slots = slots;
        }
        slots[inst_count++] = member;
    }

    // The scalar of a boolean, number or integer node, in one 64-bit slot read as the node's type says.
    private long inst_bits;

    private bool inst_boolean
    {
        get => inst_bits != 0;
        set => inst_bits = value ? 1 : 0;
    }

    /// <summary>
    /// The bit pattern is kept, not a converted number, so the double comes back exactly, NaN and
    /// fractions included.
    /// </summary>
    private double inst_double
    {
        get => BitConverter.Int64BitsToDouble(inst_bits);
        set => inst_bits = BitConverter.DoubleToInt64Bits(value);
    }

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
    /// <summary>
    /// The text ToJson built last, or null when there is none. Methods that change the content set
    /// it to null; a new one must do the same, or ToJson goes on returning the old text.
    /// </summary>
    private string? json;
    private JsonType type;

    #region Construction

    public JsonData()
    {
    }

    /// <summary>A shallow copy: new containers holding the same child nodes.</summary>
    public JsonData(JsonData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        type = other.type;
        inst_bits = other.inst_bits;
        json = other.json;
        inst_count = other.inst_count;
        // Arrays are cut to the used slots, so a later append to the copy makes new room. A key
        // map is copied as well, because either node may go on changing its own; a string can't
        // change and is shared.
        inst_items = other.inst_items switch
        {
            MemberIndex index => new MemberIndex(other.Members.ToArray(), new Dictionary<string, JsonData?>(index.Map, StringComparer.Ordinal)),
            Pair[] => other.Members.ToArray(),
            JsonData?[] => other.Elements.ToArray(),
            var text => text,
        };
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
        // The node owns a copy, so later changes to the caller's array don't show here; the child
        // nodes themselves are shared.
        var elements = new JsonData?[list.Length];
        Array.Copy(list, elements, list.Length);
        SetElements(elements, list.Length);
    }

    public JsonData(JsonType type)
    {
        // SetJsonType gives an array or object its empty storage, which setting the type field
        // alone would not.
        SetJsonType(type);
    }

    /// <summary>Wraps a value by its run-time kind; see the class documentation of the kinds accepted.</summary>
    public JsonData(object? obj)
    {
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
            case Enum e:
                type = JsonType.String;
                inst_string = e.ToString();
                return;
            case DateTime dt:
                type = JsonType.String;
                inst_string = dt.ToString(CultureInfo.InvariantCulture);
                return;
        }

        if (obj != null && TryWrapEngineValue(obj))
            return;

        if (obj is IList list)
        {
            type = JsonType.Array;
            var elements = new List<JsonData?>(list.Count);
            // Each item is wrapped by the same rules, so nested lists become nested arrays, and
            // one item of an unaccepted kind makes the whole wrap throw.
            foreach (object? item in list)
                elements.Add(new JsonData(item));
            SetElements(elements.ToArray(), elements.Count);
            return;
        }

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
    /// A uint keeps its 32 bits but not its value: 4000000000 becomes the Int -294967296, and the
    /// cast to uint turns that back into 4000000000.
    /// </summary>
    public static implicit operator JsonData(uint data) => new(unchecked((int)data));
    public static implicit operator JsonData(long data) => new(data);
    public static implicit operator JsonData(ulong data) => new(unchecked((long)data));
    public static implicit operator JsonData(string data) => new(data);
    public static implicit operator JsonData(JsonData[] data) => new(data);

    public static explicit operator bool(JsonData data)
    {
        // For a null node data?.type is null, which differs from each kind, so null gives the cast
        // error rather than a null reference. The casts below treat null the same way.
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

    public static explicit operator long(JsonData data)
    {
        // An Int node widens to long without loss. The cast to int has no counterpart for Long
        // nodes, whose value might not fit.
        if (data?.type == JsonType.Long)
            return data.inst_long;
        if (data?.type == JsonType.Int)
            return data.inst_int;
        throw new InvalidCastException("Instance of JsonData doesn't hold an long");
    }

    public static explicit operator ulong(JsonData data) => unchecked((ulong)(long)data);

    public static explicit operator string(JsonData data)
    {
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
                return inst_count;
            if (type == JsonType.Object)
                return inst_count;
            throw new InvalidOperationException("The JsonData instance has to be initialized first");
        }
    }

    /// <summary>
    /// Up to 16 members are found by scanning the array; the 17th brings a key map. Remove doesn't
    /// take the map away again when the count falls back.
    /// </summary>
    private const int MemberIndexThreshold = 16;

    private bool TryGetMember(string key, out JsonData? value)
    {
        // Once there is a map it is complete, since SetMember, Remove and the index setter update
        // it with the array, so a miss in it settles the matter without a scan.
        if (inst_object != null)
            return inst_object.TryGetValue(key, out value);
        int index = IndexOfMember(key);
        value = index >= 0 ? member_slots![index].Value : null;
        return index >= 0;
    }

    private void SetMember(string key, JsonData? value)
    {
        Dictionary<string, JsonData?>? map = inst_object;
        // The map gives values, not positions, so replacing a member still needs a scan for its
        // slot. With a map that lacks the key the scan is skipped and the member appended.
        if (map == null || map.ContainsKey(key))
        {
            int index = IndexOfMember(key);
            if (index >= 0)
            {
                member_slots![index] = new Pair(key, value);
                if (map != null)
                    map[key] = value;
                return;
            }
        }
        AddMember(new Pair(key, value));
        if (map != null)
            map[key] = value;
        else if (inst_count > MemberIndexThreshold)
        {
            // Reached on the 17th member, with room for 34 entries. The map is filled from the
            // array, which already holds the new member, before it is attached.
            map = new Dictionary<string, JsonData?>(inst_count * 2, StringComparer.Ordinal);
            foreach (Pair pair in Members)
                map[pair.Key] = pair.Value;
            inst_object = map;
        }
    }

    public JsonData? this[string prop_name]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(prop_name);
            // Even a read turns a fresh node into an empty object; the lookup then throws because
            // the key is missing. Array and scalar nodes throw here.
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

    public JsonData? this[int index]
    {
        get
        {
            if (type == JsonType.Array)
                return ElementSlots(index)[index];
            if (type == JsonType.Object)
                return MemberSlot(index)[index].Value;
            throw new InvalidOperationException("The JsonData instance has to be initialized first");
        }
        set
        {
            if (type == JsonType.Array)
                ElementSlots(index)[index] = value;
            else if (type == JsonType.Object)
            {
                // The key stays and the value changes. A node with a map holds the value twice, so
                // both places must be set, or lookups by key would return the old one.
                Pair[] slots = MemberSlot(index);
                Pair old = slots[index];
                slots[index] = new Pair(old.Key, value);
                if (inst_object is { } map)
                    map[old.Key] = value;
            }
            else
                throw new InvalidOperationException("The JsonData instance has to be initialized first");
            json = null;
        }
    }

    /// <summary>Whether an object node has the key; a fresh node becomes an empty object.</summary>
    public bool HasValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureDictionary();
        return inst_object != null ? inst_object.ContainsKey(key) : IndexOfMember(key) >= 0;
    }

    /// <summary>Whether an array node holds an element equal to the value.</summary>
    public bool Contains(object? value)
    {
        if (type != JsonType.Array)
            return false;
        JsonData? probe;
        if (value == null || value is JsonData)
            probe = (JsonData?)value;
        else
        {
            try
            {
                // Wrapping lets plain values be compared with nodes: 5 matches an Int node of 5
                // but not a Long or Double one, as Equals asks for the same kind. A value that
                // can't be wrapped can't be in the array.
                probe = new JsonData(value);
            }
            catch (ArgumentException)
            {
                return false;
            }
        }
        foreach (JsonData? item in Elements)
            if (NodesEqual(item, probe))
                return true;
        return false;
    }

    /// <summary>Appends an element to an array node (a fresh node becomes an array); returns its index.</summary>
    public int Add(object? value)
    {
        EnsureList();
        // Null is kept as a null element and a node is stored as it is, without a copy. Wrapping
        // comes before the slots are touched, so a value that can't be wrapped adds no element.
        JsonData? data = value == null ? null : value as JsonData ?? new JsonData(value);
        json = null;
        JsonData?[] slots = inst_array!;
        if (inst_count == slots.Length)
        {
            Array.Resize(ref slots, slots.Length == 0 ? 4 : slots.Length * 2);
            inst_items = slots;
        }
        slots[inst_count] = data;
        return inst_count++;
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
        inst_object?.Remove(key);
        Pair[] slots = member_slots!;
        inst_count--;
        // Closes the gap so the order stays. Removing index 1 of 5: the count is now 4, and 4 - 1
        // = 3 members move down from slots 2 to 4 into 1 to 3; slot 4 is then cleared to let go of
        // its references.
        Array.Copy(slots, index + 1, slots, index, inst_count - index);
        slots[inst_count] = default;
        return true;
    }

    public void Clear()
    {
        if (type == JsonType.Object)
        {
            // Dropping the map first leaves the bare array in inst_items. The array is emptied but
            // kept for reuse, and the node stays an object.
            inst_object = null;
            Array.Clear(member_slots!, 0, inst_count);
            inst_count = 0;
        }
        else if (type == JsonType.Array)
        {
            Array.Clear(inst_array!, 0, inst_count);
            inst_count = 0;
        }
        json = null;
    }

    /// <summary>Makes this node an array of the given elements, its storage sized to them.</summary>
    internal void InitArrayFrom(ReadOnlySpan<JsonData?> elements)
    {
        type = JsonType.Array;
        SetElements(elements.ToArray(), elements.Length);
        json = null;
    }

    /// <summary>Makes this node an object of the given members, in order (a repeated key keeps its first
    /// place and its last value), its storage sized to them.</summary>
    internal void InitObjectFrom(ReadOnlySpan<Pair> members)
    {
        type = JsonType.Object;
        json = null;
        // The length test comes first, so the pairwise key search runs on at most 16 members, and
        // a node filled this way has no need of a map.
        if (members.Length <= MemberIndexThreshold && !HasRepeatedKey(members))
        {
            // the common case: the members as they are, searched in order
            inst_items = members.ToArray();
            inst_count = members.Length;
            return;
        }
        // There is room for each member up front, so SetMember need not grow the array; it merges
        // repeated keys and builds the map past 16. For a = 1, b = 2, a = 3 the result is a = 3, b
        // = 2, with a count of 2 in 3 slots.
        inst_items = new Pair[members.Length];
        inst_count = 0;
        foreach (Pair member in members)
            SetMember(member.Key, member.Value);
    }

    private static bool HasRepeatedKey(ReadOnlySpan<Pair> members)
    {
        // Compares each key with the ones before it: 16 members take at most 15 * 16 / 2 = 120
        // comparisons. Starting at 1 leaves nothing to do for a single member.
        for (int i = 1; i < members.Length; i++)
        {
            string key = members[i].Key;
            for (int j = 0; j < i; j++)
                if (string.Equals(members[j].Key, key))
                    return true;
        }
        return false;
    }

    private int IndexOfMember(string key)
    {
        // Ordinal comparison, the same as the map's, so a key is found alike with and without one;
        // case counts.
        Span<Pair> list = Members;
        for (int i = 0; i < list.Length; i++)
            if (string.Equals(list[i].Key, key, StringComparison.Ordinal))
                return i;
        return -1;
    }

    private void EnsureDictionary()
    {
        if (type == JsonType.Object)
            return;
        // A fresh node becomes an object below; any other kind is refused rather than converted,
        // so a mistaken lookup by key can't wipe its content.
        if (type != JsonType.None)
            throw new InvalidOperationException("Instance of JsonData is not a dictionary");
        type = JsonType.Object;
        ResetMembers();
    }

    private void EnsureList()
    {
        if (type == JsonType.Array)
            return;
        if (type != JsonType.None)
            throw new InvalidOperationException("Instance of JsonData is not a list");
        type = JsonType.Array;
        SetElements(Array.Empty<JsonData?>(), 0);
    }

    /// <summary>The members of an object node in insertion order.</summary>
    public IEnumerator<Pair> GetEnumerator()
    {
        // A fresh node becomes an empty object, while an array node throws: its elements are
        // reached by index. The array and count are taken at the call, so members appended during
        // the walk are not visited.
        EnsureDictionary();
        return ((IEnumerable<Pair>)new ArraySegment<Pair>(member_slots!, 0, inst_count)).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    #endregion

    #region Scalar getters and setters

    /// <summary>
    /// The getters accept just their own kind and throw InvalidOperationException otherwise, where
    /// the casts throw InvalidCastException. GetLong takes no Int node, though the cast to long
    /// does.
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
        // Asking for the kind the node already has keeps its content. A change to array or object
        // starts with empty storage, and a change to a number or boolean with zero or false.
        if (this.type == type)
            return;
        inst_bits = 0;
        switch (type)
        {
            case JsonType.Object:
                ResetMembers();
                break;
            case JsonType.Array:
                SetElements(Array.Empty<JsonData?>(), 0);
                break;
        }
        this.type = type;
        json = null;
    }

    #endregion

    #region Text

    public string ToJson() => ToJson(false, false);

    /// <summary>The node's JSON text; the text is cached until the node is changed.</summary>
    public string ToJson(bool pretty_print = false, bool regenerate = false)
    {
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
        ArgumentNullException.ThrowIfNull(writer);
        // The writer belongs to the caller, so its setting is put back even when a write throws.
        // Nothing is cached on this route.
        bool old_validate = writer.Validate;
        writer.Validate = false;
        try
        {
            WriteJson(this, writer);
        }
        finally
        {
            writer.Validate = old_validate;
        }
    }

    private static void WriteJson(JsonData? obj, JsonWriter writer)
    {
        if (obj == null)
        {
            // The cast picks the string overload of Write, as a bare null names no type.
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
                foreach (JsonData? elem in obj.Elements)
                    WriteJson(elem, writer);
                writer.WriteArrayEnd();
                return;
            case JsonType.Object:
                writer.WriteObjectStart();
                foreach (Pair entry in obj.Members)
                {
                    writer.WritePropertyName(entry.Key);
                    WriteJson(entry.Value, writer);
                }
                writer.WriteObjectEnd();
                return;
        }
    }

    /// <summary>
    /// Containers show their kind and size, not their content, for which ToJson is the method;
    /// numbers are written alike in each culture.
    /// </summary>
    public override string ToString() => type switch
    {
        JsonType.Object => "JsonData object[" + inst_count + "]",
        JsonType.Array => "JsonData array[" + inst_count + "]",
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
        // Kinds must match exactly: an Int 1 and a Long 1 are not equal.
        if (x == null || x.type != type)
            return false;
        switch (type)
        {
            case JsonType.None:
                return true;
            case JsonType.Object:
                if (ReferenceEquals(inst_items, x.inst_items) && inst_count == x.inst_count)
                    return true;
                if (inst_count != x.inst_count)
                    return false;
                // Order doesn't matter: each member is looked up by key in the other node. As the
                // counts are equal and keys don't repeat, finding all of these proves there are no
                // extra ones on the other side.
                foreach (Pair entry in Members)
                {
                    if (!x.TryGetMember(entry.Key, out JsonData? other))
                        return false;
                    if (!NodesEqual(entry.Value, other))
                        return false;
                }
                return true;
            case JsonType.Array:
                if (ReferenceEquals(inst_items, x.inst_items) && inst_count == x.inst_count)
                    return true;
                if (inst_count != x.inst_count)
                    return false;
                ReadOnlySpan<JsonData?> mine = Elements, theirs = x.Elements;
                for (int i = 0; i < mine.Length; i++)
                    if (!NodesEqual(mine[i], theirs[i]))
                        return false;
                return true;
            case JsonType.String:
                return string.Equals(inst_string, x.inst_string, StringComparison.Ordinal);
            case JsonType.Int:
                return inst_int == x.inst_int;
            case JsonType.Long:
                return inst_long == x.inst_long;
            case JsonType.Double:
                // Equals, unlike ==, treats NaN as equal to NaN.
                return inst_double.Equals(x.inst_double);
            case JsonType.Boolean:
                return inst_boolean == x.inst_boolean;
        }
        return false;
    }

    // A null member or element equals a null or None one.
    private static bool NodesEqual(JsonData? a, JsonData? b)
    {
        // Settling the empty cases first means a is not null at the call below, and an empty node
        // doesn't equal one with a kind.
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
