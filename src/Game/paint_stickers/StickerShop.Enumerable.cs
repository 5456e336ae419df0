/*
 * Wraps a sticker list without copying it, so callers can count, index and enumerate it while
 * later changes to the list show through.
 */
using System.Collections;

namespace Tavri.PaintStickers;

using Tavri.Foundation.Collections;

public partial class StickerShop
{
    /// <summary>A read-only view of a sticker list; out-of-range positions give none.</summary>
    public readonly struct Enumerable : IEnumerable<Sticker>
    {
        private static readonly FastList<Sticker> m_Empty = new();
        private readonly FastList<Sticker> m_Data;

        public Enumerable(FastList<Sticker>? data) => m_Data = data ?? m_Empty;

        public int Count => m_Data.Count;

        public Sticker? this[int index] => index >= 0 && index < m_Data.Count ? m_Data[index] : null;

        public IEnumerator<Sticker> GetEnumerator() => m_Data.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
