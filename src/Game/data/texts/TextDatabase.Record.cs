namespace Tavri.Data.Texts;

public partial class TextDatabase
{
    /// <summary>One localised text: its id and its text. Two records are equal when both fields are.</summary>
    public struct Record
    {
        public int Index;
        public string Text;

        public override readonly bool Equals(object? obj) =>
            obj is Record other && Index == other.Index && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override readonly int GetHashCode() => HashCode.Combine(Index, Text == null ? 0 : string.GetHashCode(Text, StringComparison.Ordinal));

        /// <summary>The id and the first 30 units of the text, with "..." when the text is longer; no text prints as empty.</summary>
        public override readonly string ToString()
        {
            string text = Text ?? string.Empty;
            return text.Length > 30
                ? $"Record(Index={Index}, Text=\"{text.Substring(0, 30)}...\")"
                : $"Record(Index={Index}, Text=\"{text}\")";
        }
    }
}
