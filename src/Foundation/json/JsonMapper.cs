/*
 * Converts object graphs to JSON and back by runtime type, using reflection results cached for
 * each type. Writing goes through WriteValue, which picks a form for the value and calls itself
 * for nested values. Reading pulls tokens from a JsonReader: ReadValue advances to a value's first
 * token, and ReadCurrent hands it to ExtractValue, ExtractArray or ReadObjectOnto, while ReadNode
 * builds node trees instead of records. The reading methods share one rule about position: a
 * method returns with the reader on the last token of the value it consumed, so the caller's next
 * Read starts on what follows. Conversion tables come in pairs, and the application's table is
 * asked before the built-in one.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tavri;

namespace Vantle;

using Tavri.Foundation.Util;

/// <summary>
/// Maps records to JSON text or nodes and back. A record's members are its public read-write properties,
/// then its public or engine-serialised fields, then the engine-serialised private fields of its base
/// classes; reading assigns the members present, keeps the others and skips unknown keys. All state is
/// static; the per-type caches and the shared writer are safe to use from several threads.
/// </summary>
public static class JsonMapper
{
    /// <summary>
    /// The tests are written as depth &gt; 100, so a value at depth 100 passes and one at depth 101
    /// throws. The limit also ends the writing of a record that refers back to itself, which would
    /// otherwise recurse until the stack ran out.
    /// </summary>
    private const int max_nesting_depth = 100;

    /// <summary>
    /// Used for both writing and parsing dates, so that the text does not depend on the culture of
    /// the machine at either end.
    /// </summary>
    private static readonly IFormatProvider datetime_format = DateTimeFormatInfo.InvariantInfo;

    /// <summary>
    /// Serialises registrations against each other. Lookups take no lock: a registration builds a
    /// changed copy and then swaps the reference, so a published table must not be altered in
    /// place.
    /// </summary>
    private static readonly object tables_lock = new();
    /// <summary>
    /// Volatile makes a thread that sees the new reference also see the finished contents of the
    /// table behind it.
    /// </summary>
    private static volatile Dictionary<Type, ExporterFunc> base_exporters_table = new();
    private static volatile Dictionary<Type, ExporterFunc> custom_exporters_table = new();
    /// <summary>
    /// The outer key is the type of the token's value, such as int or string, and the inner key is
    /// the type wanted.
    /// </summary>
    private static volatile Dictionary<Type, Dictionary<Type, ImporterFunc>> base_importers_table = new();
    private static volatile Dictionary<Type, Dictionary<Type, ImporterFunc>> custom_importers_table = new();

    private static readonly TypeCache<ArrayMetadata> array_metadata = new();
    /// <summary>
    /// Keyed by the target type; the inner dictionary goes from a source type to the implicit
    /// operator that accepts it.
    /// </summary>
    private static readonly TypeCache<Dictionary<Type, MethodInfo?>> conv_ops = new();
    private static readonly TypeCache<ObjectMetadata> object_metadata = new();
    private static readonly TypeCache<PropertyMetadata[]> type_properties = new();

    /// <summary>
    /// Guards static_writer for the whole of one ToJson call. A thread may enter a lock it already
    /// holds, so the lock alone would not stop a nested call from resetting the writer; ToJson
    /// tests for that case itself.
    /// </summary>
    private static readonly object static_writer_lock = new();
    private static readonly JsonWriter static_writer = new();

    /// <summary>The deepest nesting written or read: the top-level value is at depth 0.</summary>
    public static int MaxNestingDepth => max_nesting_depth;

    /// <summary>
    /// Static field initialisers run before this body, including those declared further down the
    /// class, so the caches and locks exist by the time the tables are filled.
    /// </summary>
    static JsonMapper()
    {
        RegisterBaseExporters();
        RegisterBaseImporters();
    }

    #region Registration

    /// <summary>
    /// The keys are compared with a value's exact runtime type. The types int, long, double, bool
    /// and string have no entry because WriteValue handles them before it looks here. Small
    /// integers are widened to int and uint to ulong, which keeps their values unchanged.
    /// </summary>
    private static void RegisterBaseExporters()
    {
        var table = new Dictionary<Type, ExporterFunc>
        {
            [typeof(IJsonExporter)] = (obj, writer) => writer.Write(((IJsonExporter)obj).Stringify()),
            [typeof(byte)] = (obj, writer) => writer.Write(Convert.ToInt32((byte)obj)),
            [typeof(sbyte)] = (obj, writer) => writer.Write(Convert.ToInt32((sbyte)obj)),
            [typeof(short)] = (obj, writer) => writer.Write(Convert.ToInt32((short)obj)),
            [typeof(ushort)] = (obj, writer) => writer.Write(Convert.ToInt32((ushort)obj)),
            [typeof(char)] = (obj, writer) => writer.Write(((char)obj).ToString()),
            [typeof(DateTime)] = (obj, writer) => writer.Write(((DateTime)obj).ToString(datetime_format)),
            [typeof(TimeSpan)] = (obj, writer) => writer.Write(((TimeSpan)obj).ToString()),
            [typeof(decimal)] = (obj, writer) => writer.Write((decimal)obj),
            [typeof(uint)] = (obj, writer) => writer.Write((ulong)(uint)obj),
            [typeof(ulong)] = (obj, writer) => writer.Write((ulong)obj),
            [typeof(float)] = (obj, writer) => writer.Write((float)obj),
        };
        // The engine's entries go into the same dictionary before it is published, so readers meet
        // the complete table.
        AddEngineExporters(table);
        base_exporters_table = table;
    }

    /// <summary>
    /// The checked Convert calls reject numbers outside the target's range: 255 fits a byte, while
    /// 300 raises an OverflowException, which JsonException.IsDamagedData counts as damaged data. A
    /// pair that is missing here can still succeed through an implicit operator: an int token for a
    /// decimal member is converted by decimal's own operator, found by GetConvOp.
    /// </summary>
    private static void RegisterBaseImporters()
    {
        var table = new Dictionary<Type, Dictionary<Type, ImporterFunc>>();
        // Adding a pair a second time replaces the first importer, so an engine importer added at
        // the end takes precedence over a built-in one for the same pair.
        void Add(Type json_type, Type value_type, ImporterFunc importer)
        {
            if (!table.TryGetValue(json_type, out Dictionary<Type, ImporterFunc>? inner))
                table[json_type] = inner = new Dictionary<Type, ImporterFunc>();
            inner[value_type] = importer;
        }

        Add(typeof(int), typeof(byte), input => Convert.ToByte((int)input));
        Add(typeof(int), typeof(sbyte), input => Convert.ToSByte((int)input));
        Add(typeof(int), typeof(short), input => Convert.ToInt16((int)input));
        Add(typeof(int), typeof(ushort), input => Convert.ToUInt16((int)input));
        Add(typeof(int), typeof(uint), input => Convert.ToUInt32((int)input));
        Add(typeof(int), typeof(ulong), input => Convert.ToUInt64((int)input));
        Add(typeof(int), typeof(long), input => (long)(int)input);
        Add(typeof(int), typeof(float), input => (float)(int)input);
        Add(typeof(int), typeof(double), input => (double)(int)input);
        Add(typeof(double), typeof(decimal), input => Convert.ToDecimal((double)input));
        Add(typeof(double), typeof(float), input => (float)(double)input);
        Add(typeof(long), typeof(uint), input => Convert.ToUInt32((long)input));
        // Unsigned 64-bit values above the 32-bit range are written as numbers that read back as longs.
        Add(typeof(long), typeof(ulong), input => Convert.ToUInt64((long)input));
        // Length is counted in UTF-16 units, so an empty string is refused, and so is one symbol
        // that needs a surrogate pair. The FormatException counts as damaged data.
        Add(typeof(string), typeof(char), input =>
        {
            string s = (string)input;
            if (s.Length != 1)
                throw new FormatException("String must be exactly one character long.");
            return s[0];
        });
        // An empty string stands for the default date; other text that cannot be parsed raises a
        // FormatException.
        Add(typeof(string), typeof(DateTime), input =>
        {
            string s = (string)input;
            return s.Length == 0 ? default(DateTime) : DateTime.Parse(s, datetime_format);
        });
        Add(typeof(string), typeof(TimeSpan), input =>
        {
            string s = (string)input;
            // The hours field of a time span runs from 0 to 23, so a full day has to be given in
            // the form with days: "24:00:00" is parsed as "1.00:00:00", which is one day.
            if (s == "24:00:00")
                s = "1.00:00:00";
            // Text that cannot be parsed gives a zero span instead of an error, unlike the date
            // importer above.
            return TimeSpan.TryParse(s, CultureInfo.InvariantCulture, out TimeSpan span) ? span : TimeSpan.Zero;
        });
        // The writer puts out not-a-number and the infinities as these strings.
        Add(typeof(string), typeof(double), input => ParseNonFinite((string)input));
        // The cast to float keeps not-a-number and both infinities.
        Add(typeof(string), typeof(float), input => (float)ParseNonFinite((string)input));
        AddEngineImporters(Add);
        base_importers_table = table;
    }

    /// <summary>
    /// The match is exact and case-sensitive, so an ordinary number in quotes such as "1.5" is
    /// refused. The exception carries no position; ReadCurrent catches it and raises it again with
    /// the reader's place.
    /// </summary>
    private static double ParseNonFinite(string s) => s switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => throw new JsonException(string.Format("Can't assign value '{0}' (type {1}) to type {2}", s, typeof(string), typeof(double))),
    };

    private static void AddEngineExporters(Dictionary<Type, ExporterFunc> table) => JsonMapperEngine.AddExporters(table);

    private static void AddEngineImporters(Action<Type, Type, ImporterFunc> add) => JsonMapperEngine.AddImporters(add);

    /// <summary>Registers a writer for the exact type <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void RegisterExporter<T>(ExporterFunc<T> exporter)
    {
        ArgumentNullException.ThrowIfNull(exporter);
        // The tables hold untyped delegates, so the typed one is wrapped in a cast. The cast holds
        // because the entry is looked up by the value's exact type.
        ExporterFunc wrapper = (obj, writer) => exporter((T)obj, writer);
        lock (tables_lock)
        {
            // Copying inside the lock keeps two simultaneous registrations from losing one
            // another's entry.
            var copy = new Dictionary<Type, ExporterFunc>(custom_exporters_table) { [typeof(T)] = wrapper };
            custom_exporters_table = copy;
        }
    }

    /// <summary>Registers a conversion from a token value of <typeparamref name="TJson"/> to <typeparamref name="TValue"/>.</summary>
    public static void RegisterImporter<TJson, TValue>(ImporterFunc<TJson, TValue> importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        // TJson has to be the runtime type of the value handed to ExtractValue, because the lookup
        // uses value.GetType() and does not consider base types or wider numbers.
        ImporterFunc wrapper = input => importer((TJson)input);
        lock (tables_lock)
        {
            var copy = new Dictionary<Type, Dictionary<Type, ImporterFunc>>(custom_importers_table);
            // Copying the outer dictionary copies references to the inner ones, which other
            // threads may be reading. The inner dictionary to be changed is therefore copied as
            // well.
            var inner = copy.TryGetValue(typeof(TJson), out var old) ? new Dictionary<Type, ImporterFunc>(old) : new Dictionary<Type, ImporterFunc>();
            inner[typeof(TValue)] = wrapper;
            copy[typeof(TJson)] = inner;
            custom_importers_table = copy;
        }
    }

    /// <summary>
    /// Swaps in an empty table and leaves the built-in exporters as they are. A write already
    /// running on another thread looks the table up afresh for its values, so it can change over
    /// partway through.
    /// </summary>
    public static void UnregisterExporters()
    {
        lock (tables_lock)
            custom_exporters_table = new Dictionary<Type, ExporterFunc>();
    }

    /// <summary>
    /// Emptying this table also turns the quick widening conversions in ReadCurrent back on, since
    /// they depend on its count being zero.
    /// </summary>
    public static void UnregisterImporters()
    {
        lock (tables_lock)
            custom_importers_table = new Dictionary<Type, Dictionary<Type, ImporterFunc>>();
    }

    #endregion

    #region Members

    /// <summary>
    /// Anonymous types have properties without setters. Recognising them lets BuildMembers keep
    /// those properties, so that such objects can be written.
    /// </summary>
    private static bool IsAnonymousType(Type type)
        => type.IsGenericType && !type.IsPublic && type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>The mapped members of a type in member order (cached).</summary>
    public static IReadOnlyList<PropertyMetadata> GetMappedMembers(Type type) => GetTypeProperties(type);

    private static PropertyMetadata[] GetTypeProperties(Type type) => type_properties.GetOrAdd(type, BuildMembers);

    /// <summary>
    /// The order built here is the order in which members are written, and it decides which member
    /// wins when two share a name.
    /// </summary>
    private static PropertyMetadata[] BuildMembers(Type type)
    {
        var members = new List<PropertyMetadata>();
        bool anonymous = IsAnonymousType(type);

        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers cannot be read without an argument. The name test also leaves out an
            // ordinary property that happens to be called Item.
            if (p.Name == "Item" || p.GetIndexParameters().Length > 0)
                continue;
            // Without an argument these calls return public accessors, so a property with a
            // private setter counts as having no setter and is skipped unless the type is
            // anonymous.
            MethodInfo? getter = p.GetGetMethod();
            MethodInfo? setter = p.GetSetMethod();
            if (getter == null || (setter == null && !anonymous))
                continue;
            if (p.IsDefined(typeof(NonSerializedProperty), true))
                continue;
            members.Add(new PropertyMetadata
            {
                PropertyInfo = p,
                Name = p.GetCustomAttribute<SerializeAsAttribute>()?.Name ?? p.Name,
                IsField = false,
                Type = p.PropertyType,
                DefaultValue = JsonData.DefaultOf(p.PropertyType),
                CanRead = true,
                CanWrite = setter != null,
            });
        }

        // Reflection returns inherited public and protected fields here, but not the private
        // fields of base classes; the loop below collects those.
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            AddField(members, f);
        // DeclaredOnly limits each step to the fields of that one class, and the IsPrivate test
        // drops the protected and internal ones that the call above could already have returned.
        // Without both, a field could be added twice.
        for (Type? base_type = type.BaseType; base_type != null && base_type != typeof(object); base_type = base_type.BaseType)
            foreach (FieldInfo f in base_type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsPrivate)
                    AddField(members, f);

        return members.ToArray();
    }

    private static void AddField(List<PropertyMetadata> members, FieldInfo f)
    {
        // Read-only fields and constants are left out because a member must be assignable when a
        // record is read.
        if (f.IsStatic || f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false))
            return;
        // A public field is taken as it is; a non-public one needs the engine's serialisation
        // rules to accept it.
        if (!f.IsPublic && !EngineSerialization.IsSerializedField(f))
            return;
        members.Add(new PropertyMetadata
        {
            FieldInfo = f,
            Name = f.GetCustomAttribute<SerializeAsAttribute>()?.Name ?? f.Name,
            IsField = true,
            Type = f.FieldType,
            DefaultValue = JsonData.DefaultOf(f.FieldType),
            CanRead = true,
            CanWrite = true,
        });
    }

    private static ObjectMetadata GetObjectMetadata(Type type) => object_metadata.GetOrAdd(type, t =>
    {
        // Names are matched by exact characters, including case. TryAdd keeps the first of two
        // equal names, so when a property and a field share a name, the text is read into the
        // property.
        var properties = new Dictionary<string, PropertyMetadata>(StringComparer.Ordinal);
        foreach (PropertyMetadata p in GetTypeProperties(t))
            properties.TryAdd(p.Name, p);
        // A type can be a dictionary and have mapped members too. ReadObjectOnto tries the members
        // first and puts the remaining keys into the dictionary.
        DictionaryAccess? dictionary = DictionaryAccess.For(t);
        return new ObjectMetadata
        {
            IsDictionary = dictionary != null,
            element_type = dictionary?.ValueType,
            Properties = properties,
        };
    });

    private static ArrayMetadata GetArrayMetadata(Type type) => array_metadata.GetOrAdd(type, t =>
    {
        // An array of more than one dimension gets IsArray false, and ExtractArray then refuses
        // it.
        if (t.IsArray)
            return new ArrayMetadata { IsArray = t.GetArrayRank() == 1, element_type = t.GetElementType() };
        ListAccess? list = ListAccess.For(t);
        return new ArrayMetadata { IsList = list != null, element_type = list?.ElementType };
    });

    #endregion

    #region Writing

    /// <summary>The JSON text of a value, compact unless asked for indentation.</summary>
    public static string ToJson(object? obj, bool pretty_print = false)
    {
        // A value that writes itself through the mapper while being written gets a writer of its own, so
        // the shared writer is never reset in the middle of a value.
        if (Monitor.IsEntered(static_writer_lock))
        {
            var own = new JsonWriter { PrettyPrint = pretty_print };
            WriteValue(obj, own, true, 0);
            return own.ToString();
        }
        lock (static_writer_lock)
        {
            // The writer outlives the call, so its options are set each time; otherwise the
            // previous caller's choice of indentation would carry over.
            static_writer.Reset();
            static_writer.PrettyPrint = pretty_print;
            static_writer.Validate = true;
            WriteValue(obj, static_writer, true, 0);
            return static_writer.ToString();
        }
    }

    /// <summary>Writes a value into a caller's writer.</summary>
    public static void ToJson(object? obj, JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // The caller's writer may already hold other content, so it is neither reset nor locked
        // here. Passing false makes nodes write themselves into it through their own ToJson.
        WriteValue(obj, writer, false, 0);
    }

    /// <summary>
    /// The order of the tests decides the form: null, nodes, plain values, collections, engine
    /// hashes, exporters, enums, and last a record written member by member. Because a match
    /// returns at once, an exporter registered for a type handled early, such as string, int or a
    /// list, is not consulted. Nested values go one level deeper.
    /// </summary>
    private static void WriteValue(object? obj, JsonWriter writer, bool writer_is_private, int depth)
    {
        if (depth > max_nesting_depth)
            throw new JsonException(string.Format(
                "Max allowed object depth reached while trying to export from type {0}", obj?.GetType().ToString() ?? "null"));

        switch (obj)
        {
            case null:
                // The cast selects the overload for strings, since a bare null does not say which
                // Write is meant.
                writer.Write((string?)null);
                return;
            // Stands before the collection cases so that a node is written by its own rules,
            // whatever collection interfaces it has.
            case IJsonWrapper wrapper:
                // A node's cached text does not see edits of its children, so it is written from
                // its current content.
                if (writer_is_private)
                    writer.WriteJSONValue(wrapper is JsonData node ? node.ToJson(false, regenerate: true) : wrapper.ToJson());
                else
                    wrapper.ToJson(writer);
                return;
            case string s:
                writer.Write(s);
                return;
            case double d:
                writer.Write(d);
                return;
            case int i:
                writer.Write(i);
                return;
            case bool b:
                writer.Write(b);
                return;
            case long l:
                writer.Write(l);
                return;
            // These typed cases write the elements directly, without boxing them or calling
            // WriteValue again. The result is a flat array of plain values.
            case int[] ints:
                writer.WriteArrayStart();
                foreach (int elem in ints)
                    writer.Write(elem);
                writer.WriteArrayEnd();
                return;
            case double[] doubles:
                writer.WriteArrayStart();
                foreach (double elem in doubles)
                    writer.Write(elem);
                writer.WriteArrayEnd();
                return;
            case string?[] texts:
                writer.WriteArrayStart();
                foreach (string? elem in texts)
                    writer.Write(elem);
                writer.WriteArrayEnd();
                return;
            case List<string?> textList:
                writer.WriteArrayStart();
                foreach (string? elem in textList)
                    writer.Write(elem);
                writer.WriteArrayEnd();
                return;
            case List<int> intList:
                writer.WriteArrayStart();
                foreach (int elem in intList)
                    writer.Write(elem);
                writer.WriteArrayEnd();
                return;
            // An exporter registered for the array type is not asked, but the elements go through
            // WriteValue and so reach their own exporters.
            case Array array:
                writer.WriteArrayStart();
                foreach (object? elem in array)
                    WriteValue(elem, writer, writer_is_private, depth + 1);
                writer.WriteArrayEnd();
                return;
            case IList list:
                writer.WriteArrayStart();
                foreach (object? elem in list)
                    WriteValue(elem, writer, writer_is_private, depth + 1);
                writer.WriteArrayEnd();
                return;
            case IDictionary dictionary:
                writer.WriteObjectStart();
                foreach (DictionaryEntry entry in dictionary)
                {
                    // Keys have to be strings; a key of another type fails the cast with an
                    // InvalidCastException. A type that takes this path is written as its entries
                    // alone, without its mapped members.
                    writer.WritePropertyName((string)entry.Key);
                    WriteValue(entry.Value, writer, writer_is_private, depth + 1);
                }
                writer.WriteObjectEnd();
                return;
        }

        Type obj_type = obj.GetType();

        // Catches list types that GenericCollections recognises but that do not implement the
        // non-generic IList tested above.
        if (GenericCollections.IsList(obj_type) && obj is IEnumerable items)
        {
            writer.WriteArrayStart();
            foreach (object? elem in items)
                WriteValue(elem, writer, writer_is_private, depth + 1);
            writer.WriteArrayEnd();
            return;
        }

        // Does the same for dictionaries that lack the non-generic IDictionary, again with string
        // keys.
        if (GenericCollections.TryGetDictionary(obj_type, out GenericCollections.DictionaryReader? entries))
        {
            writer.WriteObjectStart();
            foreach ((object key, object? value) in entries!.Entries(obj))
            {
                writer.WritePropertyName((string)key);
                WriteValue(value, writer, writer_is_private, depth + 1);
            }
            writer.WriteObjectEnd();
            return;
        }

        // Runs before the exporter tables, so a value written here does not reach an exporter
        // registered for its type.
        if (JsonMapperEngine.TryWriteHash(obj, writer))
            return;

        // The application's table comes first, which is how a registered exporter replaces a
        // built-in one. The lookup is by exact type, so an exporter for a base class does not
        // serve its subclasses.
        if (custom_exporters_table.TryGetValue(obj_type, out ExporterFunc? exporter)
            || base_exporters_table.TryGetValue(obj_type, out exporter))
        {
            exporter(obj, writer);
            return;
        }

        // The lookup above cannot find the interface's entry, because an object's runtime type is
        // a class or struct and not an interface. It is fetched here by name, after exporters for
        // the concrete type have had their chance.
        if (obj is IJsonExporter)
        {
            base_exporters_table[typeof(IJsonExporter)](obj, writer);
            return;
        }

        // An enum is written as its number, which ExtractValue turns back with Enum.ToObject.
        // Unsigned 32-bit and 64-bit enums go out as ulong so that large values keep their sign;
        // the smaller underlying types fit in an int.
        if (obj is Enum)
        {
            Type e_type = Enum.GetUnderlyingType(obj_type);
            if (e_type == typeof(long))
                writer.Write(Convert.ToInt64(obj, CultureInfo.InvariantCulture));
            else if (e_type == typeof(uint) || e_type == typeof(ulong))
                writer.Write(Convert.ToUInt64(obj, CultureInfo.InvariantCulture));
            else
                writer.Write(Convert.ToInt32(obj, CultureInfo.InvariantCulture));
            return;
        }

        writer.WriteObjectStart();
        foreach (PropertyMetadata p in GetTypeProperties(obj_type))
        {
            if (!p.CanRead)
                continue;
            writer.WritePropertyName(p.Name);
            // plain members are written straight from the record, unless a float has an exporter of its own
            if (p.DirectWriter is { } direct && (p.Type != typeof(float) || !custom_exporters_table.ContainsKey(typeof(float))))
                direct(obj, writer);
            else
                WriteValue(p.GetValue(obj), writer, writer_is_private, depth + 1);
        }
        writer.WriteObjectEnd();
    }

    /// <summary>
    /// An object node of the record's mapped members; with <paramref name="excludeDefaults"/> members equal
    /// to their type's default are left out. A null member becomes a null member, a node member is kept.
    /// </summary>
    public static JsonData FromObject(object instance, bool excludeDefaults = false)
    {
        ArgumentNullException.ThrowIfNull(instance);
        // Covers one level: a member that is not a node is passed to the JsonData constructor, and
        // this method does not walk into nested records itself.
        var data = new JsonData(JsonType.Object);
        foreach (PropertyMetadata p in GetTypeProperties(instance.GetType()))
        {
            if (!p.CanRead)
                continue;
            object? value = p.GetValue(instance);
            // The static Equals accepts null on either side and compares boxed values by content,
            // so an int member holding 0 matches a default of 0.
            if (excludeDefaults && Equals(value, p.DefaultValue))
                continue;
            data[p.Name] = value switch
            {
                null => null,
                JsonData node => node,
                _ => new JsonData(value),
            };
        }
        return data;
    }

    #endregion

    #region Reading

    /// <summary>Parses text into a node tree; an empty text gives a node of kind None.</summary>
    public static JsonData ToObject(string json) => JsonTreeBuilder.Parse(json);

    /// <summary>
    /// ToWrapper gives null for a JSON null, which becomes an empty node here, so callers can use
    /// the result without a null test.
    /// </summary>
    public static JsonData ToObject(JsonReader reader) => ToWrapper(() => new JsonData(), reader) ?? new JsonData();

    public static JsonData ToObject(TextReader reader) => ToObject(new JsonReader(reader));

    /// <summary>Parses text into a new value of <typeparamref name="T"/>; an empty text gives the type's default.</summary>
    public static T ToObject<T>(string json) => ToObject<T>(new JsonReader(json));

    public static T ToObject<T>(TextReader reader) => ToObject<T>(new JsonReader(reader));

    public static T ToObject<T>(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        object? value = ReadValue(typeof(T), reader, 0);
        // A null cannot be unboxed to a value type, so it is replaced by the default; this is how
        // an empty text read as an int gives 0.
        return value == null ? default! : (T)value;
    }

    /// <summary>
    /// Unlike the generic form, this returns null for an empty text even when the type is a value
    /// type.
    /// </summary>
    public static object? ToObject(Type type, string json)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ReadValue(type, new JsonReader(json), 0);
    }

    /// <summary>Parses text into nodes made by the factory; null for an empty text.</summary>
    public static JsonData? ToWrapper(WrapperFactory factory, string json) => ToWrapper(factory, new JsonReader(json));

    public static JsonData? ToWrapper(WrapperFactory factory, JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(reader);
        reader.Read();
        return ReadNode(factory, reader, 0);
    }

    /// <summary>Assigns the members of a JSON object onto an existing instance and returns it.</summary>
    public static T ApplyOnObject<T>(T instance, string json)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var reader = new JsonReader(json);
        reader.Read();
        if (reader.Token != JsonToken.ObjectStart)
            throw reader.ErrorHere("Invalid input, input json is not a object");
        // Boxing matters for structs: the members are set on the box, and the changed copy is what
        // comes back, so a caller with a struct must use the return value. A class instance is
        // changed in place, and members assigned before an error stay assigned. The runtime type
        // is used, so members of a subclass of T are filled too.
        object boxed = instance;
        ReadObjectOnto(boxed.GetType(), boxed, reader, 0);
        return (T)boxed;
    }

    /// <summary>Assigns the members of an object node onto an existing instance and returns it.</summary>
    public static object ApplyOnObject(object instance, JsonData data)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (data == null || !data.IsObject)
            throw new JsonException("JsonData is not object type");
        // Goes through the type's members and not the node's keys, so keys with no matching member
        // are ignored and members without a value in the node keep theirs.
        foreach (PropertyMetadata p in GetTypeProperties(instance.GetType()))
        {
            if (!p.CanWrite || !data.HasValue(p.Name))
                continue;
            JsonData? node = data[p.Name];
            p.SetValue(instance, node?.GetValue(p.Type));
        }
        return instance;
    }

    private static JsonException DepthError(JsonReader reader, Type type)
        => reader.ErrorHere(string.Format("Max allowed object depth reached while trying to import into type {0}", type));

    private static bool IsNodeType(Type type) => type == typeof(JsonData) || type == typeof(IJsonWrapper);

    /// <summary>
    /// Results are returned as object, so a bool has to be boxed; sharing two boxes saves an
    /// allocation for each boolean read into a bool member.
    /// </summary>
    private static readonly object s_BoxedTrue = true;
    private static readonly object s_BoxedFalse = false;

    private static object? ReadValue(Type inst_type, JsonReader reader, int depth)
    {
        reader.Read();
        return ReadCurrent(inst_type, reader, depth);
    }

    // Reads the value whose first token the reader has just read.
    private static object? ReadCurrent(Type inst_type, JsonReader reader, int depth)
    {
        JsonToken token = reader.Token;
        // Null has several meanings for the caller: the end of an array, the end of the text, or a
        // JSON null. The array loops tell them apart by looking at reader.Token afterwards.
        if (token == JsonToken.ArrayEnd || token == JsonToken.None)
            return null;
        if (depth > max_nesting_depth)
            throw DepthError(reader, inst_type);

        // A value of exactly the member's type needs no conversion (and no importer is asked for it).
        switch (token)
        {
            case JsonToken.String when inst_type == typeof(string):
                return reader.StringValue;
            case JsonToken.Int when inst_type == typeof(int):
                return reader.IntValue;
            case JsonToken.Double when inst_type == typeof(double):
                return reader.DoubleValue;
            case JsonToken.Boolean when inst_type == typeof(bool):
                return reader.BooleanValue ? s_BoxedTrue : s_BoxedFalse;
            // A number above the signed range would come out of LongValue as a negative number, so
            // it is left for ExtractValue instead of being returned here.
            case JsonToken.Long when inst_type == typeof(long) && !reader.LongIsUnsigned:
                return reader.LongValue;
        }
        // The built-in widening conversions, unless an importer of the application's own takes the value.
        if (custom_importers_table.Count == 0)
        {
            // These give the same results as the matching built-in importers without the table
            // lookups. A change to one of those importers has to be repeated here, or it will not
            // take effect while no custom importer is registered.
            switch (token)
            {
                case JsonToken.Double when inst_type == typeof(float):
                    return (float)reader.DoubleValue;
                case JsonToken.Int when inst_type == typeof(long):
                    return (long)reader.IntValue;
                case JsonToken.Int when inst_type == typeof(float):
                    return (float)reader.IntValue;
                case JsonToken.Int when inst_type == typeof(double):
                    return (double)reader.IntValue;
            }
        }

        Type? underlying = Nullable.GetUnderlyingType(inst_type);
        // A boxed T can be assigned to a T?, so nullable types are converted as their underlying
        // type, and an importer registered for T serves both. The declared type is kept for the
        // error messages.
        Type value_type = underlying ?? inst_type;

        if (token == JsonToken.Null)
        {
            // Null is accepted for reference types and nullable values. For a plain int or struct
            // it is an error, and importers are not asked to convert it.
            if (!inst_type.IsValueType || underlying != null)
                return null;
            throw reader.ErrorHere(string.Format("Can't assign null to an instance of type {0}", inst_type));
        }

        // A member declared as object receives a node for a container but the bare value for a
        // scalar: [5] becomes a JsonData array, while 5 becomes a boxed int through ExtractValue.
        if (IsNodeType(inst_type) || (inst_type == typeof(object) && token is JsonToken.ObjectStart or JsonToken.ArrayStart))
            return ReadNode(() => new JsonData(), reader, depth);

        switch (token)
        {
            case JsonToken.Double:
            case JsonToken.Int:
            case JsonToken.Long:
            case JsonToken.String:
            case JsonToken.Boolean:
                try
                {
                    return ExtractValue(value_type, reader.Value!);
                }
                catch (JsonException e) when (!e.HasPosition)
                {
                    // Adds the reader's place to an error that lacks one. An OverflowException or
                    // FormatException from an importer passes through unchanged, which is why
                    // IsDamagedData lists those types beside JsonException.
                    throw reader.ErrorHere(e.Message, e.InnerException);
                }
            case JsonToken.ArrayStart:
                return ExtractArray(inst_type, reader, depth);
            case JsonToken.ObjectStart:
                {
                    if (!CanActAsObject(value_type))
                        throw reader.ErrorHere(string.Format("Type {0} can't act as an object", inst_type));
                    // A struct instance is held in its box, so the members set by ReadObjectOnto
                    // are still there when the same box is returned.
                    object instance = GetObjectMetadata(value_type).CreateInstance(value_type);
                    ReadObjectOnto(value_type, instance, reader, depth);
                    return instance;
                }
        }
        return null;
    }

    private static readonly TypeCache<bool> can_act_as_object = new();

    private static bool CanActAsObject(Type type) => can_act_as_object.GetOrAdd(type, FindCanActAsObject);

    /// <summary>
    /// Decides whether an instance can be created for a JSON object. A struct needs no constructor,
    /// whereas a class needs one without parameters, of whatever visibility. Abstract types and
    /// interfaces are refused because nothing here says which concrete type to create.
    /// </summary>
    private static bool FindCanActAsObject(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type.IsEnum || type.IsArray || type.IsPointer
            || type == typeof(string) || type == typeof(decimal) || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type))
            return false;
        return type.IsValueType
            || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>
    /// Expects the reader on the opening brace and returns with it on the matching closing brace.
    /// ApplyOnObject uses it for existing instances and ReadCurrent for new ones, so it assigns the
    /// names it meets and resets nothing else. When a member's name appears twice, the later value
    /// replaces the earlier one.
    /// </summary>
    private static void ReadObjectOnto(Type type, object instance, JsonReader reader, int depth)
    {
        ObjectMetadata meta = GetObjectMetadata(type);
        DictionaryAccess? dictionary = meta.IsDictionary ? DictionaryAccess.For(type) : null;
        while (true)
        {
            if (!reader.Read())
                throw reader.ErrorHere("Input doesn't evaluate to proper JSON text");
            if (reader.Token == JsonToken.ObjectEnd)
                break;
            string property = reader.StringValue!;

            if (meta.Properties.TryGetValue(property, out PropertyMetadata? p))
            {
                // The value is read even when the member cannot be written, as with anonymous
                // types; otherwise its tokens would be taken for the next member's name.
                object? value = ReadValue(p.Type, reader, depth + 1);
                if (p.CanWrite)
                    p.SetValue(instance, value);
            }
            else if (dictionary != null)
                dictionary.Set(instance, property, ReadValue(meta.ElementType, reader, depth + 1));
            else
                ReadSkip(reader, depth + 1);
        }
    }

    /// <summary>
    /// Expects the opening bracket to have been read. An empty JSON array gives an empty list or a
    /// zero-length array, not null.
    /// </summary>
    private static object ExtractArray(Type inst_type, JsonReader reader, int depth)
    {
        ArrayMetadata meta = GetArrayMetadata(inst_type);
        if (!meta.IsArray && !meta.IsList)
            throw reader.ErrorHere(string.Format("Type {0} can't act as an array", inst_type));

        Type elem_type = meta.ElementType;
        if (meta.IsList)
        {
            ListAccess access = ListAccess.For(inst_type)!;
            object list = access.Create();
            while (true)
            {
                object? item = ReadValue(elem_type, reader, depth + 1);
                // Both halves of the test are needed. With [[1],null], the inner list leaves the
                // reader on an ArrayEnd but is not null, so the loop goes on; the null element
                // gives a null item with the token Null, so it is added; the last bracket gives
                // null with ArrayEnd and ends the loop.
                if (item == null && reader.Token == JsonToken.ArrayEnd)
                    break;
                access.Add(list, item);
            }
            return list;
        }

        // The length is unknown until the closing bracket, so the items are gathered first and
        // then copied into an array of the exact size.
        var items = new List<object?>();
        while (true)
        {
            object? item = ReadValue(elem_type, reader, depth + 1);
            if (item == null && reader.Token == JsonToken.ArrayEnd)
                break;
            items.Add(item);
        }
        Array array = Array.CreateInstance(elem_type, items.Count);
        for (int i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return array;
    }

    // Skips the value that starts with the next token, as a whole.
    private static void ReadSkip(JsonReader reader, int depth)
    {
        reader.Read();
        JsonToken token = reader.Token;
        // A scalar is a single token, so it has been skipped already.
        if (token != JsonToken.ObjectStart && token != JsonToken.ArrayStart)
            return;
        string error = token == JsonToken.ObjectStart ? "Error skipping object" : "Error skipping array";
        // Counts the containers still open. Skipping {"a":[1]} takes it from 1 to 2 at the
        // bracket, back to 1 at its end, and to 0 at the closing brace, which ends the loop.
        int level = 1;
        while (level > 0)
        {
            if (!reader.Read())
                throw reader.ErrorHere(error);
            switch (reader.Token)
            {
                case JsonToken.ObjectStart:
                case JsonToken.ArrayStart:
                    level++;
                    // The first container is at the given depth with level 1, so the one just
                    // opened lies at depth + level - 1: inside a value skipped at depth 3, the
                    // first nested container has level 2 and depth 4. Unknown members thus keep to
                    // the same nesting limit as mapped ones.
                    if (depth + level - 1 > max_nesting_depth)
                        throw DepthError(reader, typeof(JsonData));
                    break;
                case JsonToken.ObjectEnd:
                case JsonToken.ArrayEnd:
                    level--;
                    break;
            }
        }
    }

    // Builds a node from the value whose first token the reader has just read; null for a JSON null or the
    // end of an array.
    private static JsonData? ReadNode(WrapperFactory factory, JsonReader reader, int depth)
    {
        JsonToken token = reader.Token;
        // Tested before the depth and before the factory is called, so no node is made for a null
        // or for the end of an array.
        if (token == JsonToken.ArrayEnd || token == JsonToken.Null)
            return null;
        if (depth > max_nesting_depth)
            throw DepthError(reader, typeof(JsonData));

        JsonData instance = factory();
        switch (token)
        {
            case JsonToken.String:
                instance.SetString(reader.StringValue!);
                break;
            case JsonToken.Double:
                instance.SetDouble(reader.DoubleValue);
                break;
            case JsonToken.Int:
                instance.SetInt(reader.IntValue);
                break;
            case JsonToken.Long:
                // A node keeps an unsigned value above the signed range reinterpreted, as the conversion
                // from a ulong does; reading it back as a ulong restores it.
                instance.SetLong(reader.LongValue);
                break;
            case JsonToken.Boolean:
                instance.SetBoolean(reader.BooleanValue);
                break;
            case JsonToken.ArrayStart:
                {
                    // the elements gather in a spare buffer, so the node's list is made to size once
                    List<JsonData?> elements = RentElements();
                    while (true)
                    {
                        reader.Read();
                        JsonData? item = ReadNode(factory, reader, depth + 1);
                        // As in ExtractArray, a null item ends the loop only together with
                        // ArrayEnd, so null elements are kept in the list.
                        if (item == null && reader.Token == JsonToken.ArrayEnd)
                            break;
                        elements.Add(item);
                    }
                    // The span is a view of the buffer's own storage. It must not be held after
                    // this call, because Return clears the list and another container may then
                    // fill it.
                    instance.InitArrayFrom(CollectionsMarshal.AsSpan(elements));
                    // If reading throws, this step is not reached; the buffer is then left to the
                    // garbage collector and a later rent makes a new one.
                    Return(elements);
                    break;
                }
            case JsonToken.ObjectStart:
                {
                    List<JsonData.Pair> members = RentMembers();
                    while (true)
                    {
                        if (!reader.Read())
                            throw reader.ErrorHere("Input doesn't evaluate to proper JSON text");
                        if (reader.Token == JsonToken.ObjectEnd)
                            break;
                        string property = reader.StringValue!;
                        // Moves from the member's name to the first token of its value, where
                        // ReadNode expects the reader to be. Members are gathered in the order of
                        // the text.
                        reader.Read();
                        members.Add(new JsonData.Pair(property, ReadNode(factory, reader, depth + 1)));
                    }
                    instance.InitObjectFrom(CollectionsMarshal.AsSpan(members));
                    Return(members);
                    break;
                }
        }
        return instance;
    }

    // Per-thread spare buffers for the elements and members of the containers being read: a container
    // takes one while it is read and hands it back when done (a read inside a read takes its own).
    [ThreadStatic] private static Stack<List<JsonData?>>? s_SpareElements;
    /// <summary>
    /// A thread-static field with an initialiser would be set on one thread alone, so the stacks
    /// are created on first use in the rent methods.
    /// </summary>
    [ThreadStatic] private static Stack<List<JsonData.Pair>>? s_SpareMembers;

    /// <summary>
    /// A limit on capacity, not on the number of items, so one huge container does not hold its
    /// memory for the life of the thread. A list grown by doubling from 4 reaches 4096 and is kept;
    /// one more item takes it to 8192, and it is dropped.
    /// </summary>
    private const int MaxSpareCapacity = 4096;

    private static List<JsonData?> RentElements()
    {
        var spare = s_SpareElements ??= new Stack<List<JsonData?>>();
        return spare.Count > 0 ? spare.Pop() : new List<JsonData?>();
    }

    private static void Return(List<JsonData?> elements)
    {
        // Clearing before the push hands the next user an empty list and lets go of the nodes,
        // which the spare buffer would otherwise keep alive.
        elements.Clear();
        if (elements.Capacity <= MaxSpareCapacity)
            s_SpareElements!.Push(elements);
    }

    private static List<JsonData.Pair> RentMembers()
    {
        var spare = s_SpareMembers ??= new Stack<List<JsonData.Pair>>();
        return spare.Count > 0 ? spare.Pop() : new List<JsonData.Pair>();
    }

    private static void Return(List<JsonData.Pair> members)
    {
        // Follows the same rules as the overload for elements: cleared first, then kept if its
        // capacity is within the limit.
        members.Clear();
        if (members.Capacity <= MaxSpareCapacity)
            s_SpareMembers!.Push(members);
    }

    /// <summary>Converts a token value (or a node's text) to the type, by the mapper's conversion rules.</summary>
    internal static object? ConvertValue(Type type, object value) => ExtractValue(type, value);

    /// <summary>
    /// Tries, in order: the value as it is, the application's importers, the built-in importers,
    /// enum conversion, and an implicit operator of the target type. The first that applies gives
    /// the result.
    /// </summary>
    private static object? ExtractValue(Type inst_type, object value)
    {
        Type json_type = value.GetType();

        // Comes before the importers, so a value that already fits, such as a string for a string
        // or object member, is returned without consulting them.
        if (inst_type.IsAssignableFrom(json_type))
            return value;

        if (custom_importers_table.TryGetValue(json_type, out var custom) && custom.TryGetValue(inst_type, out ImporterFunc? importer))
            return importer(value);
        if (base_importers_table.TryGetValue(json_type, out var basic) && basic.TryGetValue(inst_type, out importer))
            return importer(value);

        if (inst_type.IsEnum)
        {
            if (value is string name)
            {
                // Names are matched with their case. The parser also accepts a number in quotes or
                // a comma-separated list of names; other text falls through to the error below.
                if (Enum.TryParse(inst_type, name, false, out object? parsed))
                    return parsed;
            }
            else if (value is int or long or ulong)
                return Enum.ToObject(inst_type, value);
        }
        else
        {
            MethodInfo? conv_op = GetConvOp(inst_type, json_type);
            if (conv_op != null)
                return conv_op.Invoke(null, new[] { value });
        }

        // The value is formatted with the invariant culture, so the message reads the same on
        // different machines. The error has no position yet; ReadCurrent supplies one when the
        // value came from a reader.
        throw new JsonException(string.Format("Can't assign value '{0}' (type {1}) to type {2}",
            Convert.ToString(value, CultureInfo.InvariantCulture), json_type, inst_type));
    }

    /// <summary>
    /// The target type comes first and the source second. The parameter type has to match exactly,
    /// so an operator taking a long is not found for an int value.
    /// </summary>
    private static MethodInfo? GetConvOp(Type t1, Type t2)
    {
        // The implicit conversion operators into a target type, found once per target.
        Dictionary<Type, MethodInfo?> ops = conv_ops.GetOrAdd(t1, BuildConvOps);
        return ops.TryGetValue(t2, out MethodInfo? op) ? op : null;
    }

    private static Dictionary<Type, MethodInfo?> BuildConvOps(Type target)
    {
        var ops = new Dictionary<Type, MethodInfo?>();
        foreach (MethodInfo m in target.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            // A type can also declare implicit operators that convert from itself to something
            // else; comparing the return type leaves those out. An operator declared on the source
            // type is not found, since the target's methods alone are searched.
            if (m.Name != "op_Implicit" || m.ReturnType != target)
                continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 1)
                ops.TryAdd(ps[0].ParameterType, m);
        }
        return ops;
    }

    #endregion
}
