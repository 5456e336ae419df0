/*
 * Stores one argument as a kind plus one field per supported type, so a value of varying type can
 * be kept in a serializable object. SetValue picks the kind from the runtime type and fills the
 * matching field, and GetValue reads that field back as a boxed value. The static Convert
 * overloads map between types and kinds and must cover the same set of kinds.
 */
namespace Tavri.Kit;

/// <summary>The one argument of a wired action: its kind and a value field per kind.</summary>
[Serializable]
public class NESActionParamInfo
{
    public enum E_Type
    {
        Unsupported = -1,
        None = 0,
        Bool = 1,
        Int = 2,
        Float = 3,
        String = 4,
        EngineObject = 5,
    }

    /// <summary>
    /// Decides which value field counts; the others hold defaults after SetValue.
    /// </summary>
    public E_Type m_Type;
    public bool m_Value_Bool;
    public int m_Value_Int;
    public float m_Value_Float;
    public string m_Value_String = "";
    public EngineObject? m_Value_EngineObject;

    public NESActionParamInfo()
    {
    }

    /// <summary>
    /// Sets only the kind and leaves the value at its default; unlike SetValue, this can store
    /// Unsupported.
    /// </summary>
    public NESActionParamInfo(Type? type) => m_Type = Convert(type);

    public void Clear()
    {
        m_Type = E_Type.None;
        m_Value_Bool = false;
        m_Value_Int = 0;
        m_Value_Float = 0f;
        m_Value_String = "";
        m_Value_EngineObject = null;
    }

    /// <summary>Stores a value and its kind; an unsupported value leaves the kind None.</summary>
    public void SetValue(object? value)
    {
        // Clearing first removes the previous value and leaves the kind at None if the new one is
        // refused.
        Clear();
        var kind = GetValueType(value);
        switch (kind)
        {
            case E_Type.Bool: m_Value_Bool = (bool)value!; break;
            case E_Type.Int: m_Value_Int = (int)value!; break;
            case E_Type.Float: m_Value_Float = (float)value!; break;
            case E_Type.String: m_Value_String = (string)value!; break;
            case E_Type.EngineObject: m_Value_EngineObject = (EngineObject)value!; break;
            default:
                // Null ends up here too, because GetValueType maps it to Unsupported.
                Log.Warning("NESActionParamInfo - Unsupported parameter type !!!");
                return;
        }
        m_Type = kind;
    }

    /// <summary>The value of the stored kind; none for None and, with a message, for anything else.</summary>
    public object? GetValue()
    {
        switch (m_Type)
        {
            case E_Type.None: return null;
            case E_Type.Bool: return m_Value_Bool;
            case E_Type.Int: return m_Value_Int;
            case E_Type.Float: return m_Value_Float;
            case E_Type.String: return m_Value_String ?? "";
            case E_Type.EngineObject: return m_Value_EngineObject;
            default:
                Log.Error("Unknown param type !!!");
                return null;
        }
    }

    public Type? GetValueType() => Convert(m_Type);

    public static E_Type Convert(Type? type)
    {
        // No type means no argument, which is a valid choice and so differs from Unsupported.
        if (type is null) return E_Type.None;
        // The value types and string are matched exactly, so long, double or an enum gives
        // Unsupported.
        if (type == typeof(bool)) return E_Type.Bool;
        if (type == typeof(int)) return E_Type.Int;
        if (type == typeof(float)) return E_Type.Float;
        if (type == typeof(string)) return E_Type.String;
        // Derived classes share this one kind, so converting back gives EngineObject and not the
        // derived type.
        if (typeof(EngineObject).IsAssignableFrom(type)) return E_Type.EngineObject;
        return E_Type.Unsupported;
    }

    public static Type? Convert(E_Type type)
    {
        switch (type)
        {
            case E_Type.None: return null;
            case E_Type.Bool: return typeof(bool);
            case E_Type.Int: return typeof(int);
            case E_Type.Float: return typeof(float);
            case E_Type.String: return typeof(string);
            case E_Type.EngineObject: return typeof(EngineObject);
            default:
                Log.Error("Unknown param type !!!");
                return null;
        }
    }

    /// <summary>
    /// A null value carries no type to inspect, so it counts as Unsupported, while Convert on a
    /// null type gives None.
    /// </summary>
    public static E_Type GetValueType(object? value) => value is null ? E_Type.Unsupported : Convert(value.GetType());

    public static bool IsAccaplableType(E_Type type) => type is not (E_Type.None or E_Type.Unsupported);
}
