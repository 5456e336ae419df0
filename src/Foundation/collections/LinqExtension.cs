using System.Collections;

namespace Tavri.Foundation.Collections;

/// <summary>Operations on any sequence: collecting into a <see cref="FastList{T}"/>, a random element and a lazy shuffle.</summary>
public static class LinqExtension
{
    /// <summary>The sequence collected into an array of exactly its length, adopted by a new list without a second copy.</summary>
    public static FastList<T> ToFastList<T>(this IEnumerable<T> source) => new(source.ToArray());

    /// <summary>One element picked with the engine's random source; the default value for no sequence or an empty one.</summary>
    public static T? RandomOrDefault<T>(this IEnumerable<T>? source)
    {
        if (source == null || !source.Any())
            return default;
        int count = source.Count();
        return source.ElementAt(RandomSource.Range(0, count));
    }

    /// <summary>
    /// A lazy sequence of the source's elements in random order, drawn from <see cref="MiscUtils.SysRandom"/>.
    /// Each enumeration takes a fresh snapshot of the source at its first step.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new ShuffledSequence<T>(source);
    }

    private sealed class ShuffledSequence<T> : IEnumerable<T>
    {
        private readonly IEnumerable<T> m_Source;

        public ShuffledSequence(IEnumerable<T> source) => m_Source = source;

        public IEnumerator<T> GetEnumerator() => new ShuffleEnumerator<T>(m_Source);

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class ShuffleEnumerator<T> : IEnumerator<T>
    {
        private readonly IEnumerable<T> m_Source;
        private T[]? buffer;
        private int count;
        private int idx;
        private int pos = -1;
        private T current = default!;

        public ShuffleEnumerator(IEnumerable<T> source) => m_Source = source;

        public T Current => current;

        object? IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (buffer == null)
            {
                buffer = m_Source.ToArray();
                count = buffer.Length;
                idx = 0;
            }
            else if (pos >= 0)
            {
                // The element not yet handed out takes the place of the one just given.
                buffer[pos] = buffer[idx];
                idx++;
                pos = -1;
            }
            if (idx >= count)
            {
                current = default!;
                return false;
            }
            pos = MiscUtils.SysRandom.Next(idx, count);
            current = buffer[pos];
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() { }
    }
}
