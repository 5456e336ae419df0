using System.Runtime.Serialization;

namespace Tavri.Foundation.Collections;

using Tavri.Foundation.Util;

/// <summary>
/// A record of named, typed values that a container writes its state into and is restored from.
/// Values are kept as objects in the order they were added; nothing here encodes or runs code.
/// </summary>
public sealed class SerializationRecord
{
    private readonly List<(string Name, Type Type, object? Value)> m_Values = new();

    public int MemberCount => m_Values.Count;

    /// <summary>The names of the values, in the order they were added.</summary>
    public IEnumerable<string> Names => m_Values.Select(v => v.Name);

    public void AddValue(string name, object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (IndexOf(name) >= 0)
            throw new SerializationException($"Cannot add the same member twice to a record: '{name}'.");
        if (value != null && !type.IsInstanceOfType(value))
            throw new InvalidCastException($"The value of '{name}' is not of the declared type {type}.");
        m_Values.Add((name, type, value));
    }

    public void AddValue(string name, int value) => AddValue(name, value, typeof(int));

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>The declared type of a value, or null when the record has no value of that name.</summary>
    public Type? GetValueType(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : m_Values[i].Type;
    }

    /// <summary>The value stored under <paramref name="name"/>; a missing name is a serialization error and a value of another type an invalid cast.</summary>
    public object? GetValue(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        int i = IndexOf(name);
        if (i < 0)
            throw new SerializationException($"Member '{name}' was not found.");
        object? value = m_Values[i].Value;
        if (value != null && !type.IsInstanceOfType(value))
            throw new InvalidCastException($"The value of '{name}' is not of type {type}.");
        return value;
    }

    public int GetInt32(string name)
    {
        object? value = GetValue(name, typeof(int));
        return value is int i ? i : throw new InvalidCastException($"The value of '{name}' is not a 32-bit integer.");
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < m_Values.Count; i++)
        {
            if (string.Equals(m_Values[i].Name, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
