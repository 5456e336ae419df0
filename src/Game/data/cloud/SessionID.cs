namespace Tavri.Data.Cloud;

using Tavri.Core.Util;

/// <summary>The session identifier that session-bound requests carry; no value is <see cref="None"/>.</summary>
public readonly struct SessionID : IEquatable<SessionID>
{
    private readonly string? m_Value;

    public SessionID(string? value) => m_Value = value;

    /// <summary>No value.</summary>
    public static SessionID None => default;

    /// <summary>The text is not empty.</summary>
    public bool IsValid => !string.IsNullOrEmpty(m_Value);

    public static explicit operator SessionID(string? value) => new(value);

    /// <summary>The text; no value gives the empty text.</summary>
    public static implicit operator string(SessionID id) => id.m_Value ?? "";

    public bool Equals(SessionID other) => string.Equals(m_Value, other.m_Value, StringComparison.Ordinal);

    public bool Equals(string? other) => string.Equals(m_Value, other, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj switch
    {
        SessionID id => Equals(id),
        string s => Equals(s),
        _ => false,
    };

    public override int GetHashCode() => string.GetHashCode(m_Value ?? "", StringComparison.Ordinal);

    public static bool operator ==(SessionID a, SessionID b) => a.Equals(b);
    public static bool operator !=(SessionID a, SessionID b) => !a.Equals(b);

    public override string ToString() => string.Format("SessionID({0})", m_Value ?? "<empty>");

    /// <summary>The bare text when <paramref name="rawValue"/> is true.</summary>
    public string ToString(bool rawValue) => rawValue ? m_Value ?? "" : ToString();
}
