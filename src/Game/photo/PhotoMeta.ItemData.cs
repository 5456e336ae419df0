/*
 * Defines the value stored for a photo in its model's list. Being a struct, it is copied when read
 * from the list, so a changed copy must go back through UpdateItem.
 */
namespace Tavri.Photo;

using Tavri.Core.Util;

public partial class PhotoMeta
{
    /// <summary>One stored photo: its id, its time text, and the effect and border it was styled with.</summary>
    public struct ItemData
    {
        public string Guid;
        public string DateTime;
        public int EffectId;
        public int BorderId;

        public override readonly bool Equals(object? obj) =>
            obj is ItemData other
            && string.Equals(Guid, other.Guid, StringComparison.Ordinal)
            && string.Equals(DateTime, other.DateTime, StringComparison.Ordinal)
            && EffectId == other.EffectId && BorderId == other.BorderId;

        /// <summary>
        /// Null texts count as 0, so a default entry can be hashed; the result differs between runs
        /// and must not be stored.
        /// </summary>
        public override readonly int GetHashCode() => HashCode.Combine(
            Guid == null ? 0 : string.GetHashCode(Guid, StringComparison.Ordinal),
            DateTime == null ? 0 : string.GetHashCode(DateTime, StringComparison.Ordinal), EffectId, BorderId);
    }
}
