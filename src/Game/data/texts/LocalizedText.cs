/*
 * Wraps an integer text id, so that what is stored, compared and hashed is the number while the
 * words come from TextDatabase at the moment of reading. Because no string is kept, the same value
 * reads differently after a language change. Equality, ordering and hash code rest on the id
 * alone, and the Format overloads pass the looked-up pattern through SafeTextFormat.
 */
namespace Tavri.Data.Texts;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>A text id whose <see cref="Text"/> is looked up in the current language when needed; 0 means no text.</summary>
[Serializable]
public struct LocalizedText : IEquatable<LocalizedText>, IComparable<LocalizedText>, IComparable
{
    /// <summary>
    /// Equals default(LocalizedText), since an unset id is 0 as well.
    /// </summary>
    public static readonly LocalizedText Empty = new(0);

    [SerializeField]
    private int m_ID;

    /// <summary>
    /// Negative ids are clamped to 0, so -5 becomes the empty text; the ID setter keeps the same
    /// rule.
    /// </summary>
    public LocalizedText(int id) => m_ID = Math.Max(id, 0);

    public int ID
    {
        readonly get => m_ID;
        set => m_ID = Math.Max(value, 0);
    }

    /// <summary>
    /// Id 0 returns before the database is touched, so an empty text neither creates the
    /// TextDatabase instance nor shows the "?eng?0?" form of a missing id.
    /// </summary>
    public readonly string Text => m_ID == 0 ? "" : TextDatabase.Localize[m_ID];

    /// <summary>The text with its placeholders filled; a malformed pattern gives the text as it stands.</summary>
    public readonly string Format(object? arg0) => SafeTextFormat.Format(Text, arg0);
    public readonly string Format(object? arg0, object? arg1) => SafeTextFormat.Format(Text, arg0, arg1);
    public readonly string Format(object? arg0, object? arg1, object? arg2) => SafeTextFormat.Format(Text, arg0, arg1, arg2);
    public readonly string Format(params object?[] args) => SafeTextFormat.Format(Text, args);

    public static explicit operator LocalizedText(int id) => new(id);
    public static implicit operator int(LocalizedText text) => text.m_ID;
    public static explicit operator string(LocalizedText text) => text.Text;

    public static bool operator ==(LocalizedText a, LocalizedText b) => a.m_ID == b.m_ID;
    public static bool operator !=(LocalizedText a, LocalizedText b) => a.m_ID != b.m_ID;
    public static bool operator <(LocalizedText a, LocalizedText b) => a.m_ID < b.m_ID;
    public static bool operator >(LocalizedText a, LocalizedText b) => a.m_ID > b.m_ID;

    public readonly bool Equals(LocalizedText other) => m_ID == other.m_ID;
    public override readonly bool Equals(object? obj) => obj is LocalizedText other && Equals(other);
    public override readonly int GetHashCode() => m_ID.GetHashCode();
    public readonly int CompareTo(LocalizedText other) => Math.Sign(m_ID.CompareTo(other.m_ID));
    public readonly int CompareTo(object? obj) => obj is LocalizedText other ? CompareTo(other) : 0;

    /// <summary>
    /// Tests Contains first, so an unknown id prints as "&lt;undefined&gt;" instead of the
    /// database's missing-text form. Texts over 20 characters are cut to 20 plus " ...".
    /// </summary>
    public override readonly string ToString()
    {
        string text;
        if (m_ID == 0) text = "<empty>";
        else if (!TextDatabase.Contains(m_ID)) text = "<undefined>";
        else
        {
            text = TextDatabase.Localize[m_ID];
            if (text.Length > 20) text = text.Substring(0, 20) + " ...";
        }
        return "LocalizedText(ID=" + m_ID + ", Text=" + text + ")";
    }
}
