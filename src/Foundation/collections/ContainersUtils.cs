using System.Collections;

namespace Tavri.Foundation.Collections;

/// <summary>
/// Helpers over arrays and platform lists: null-safe sizes, guarded appends, pops, swaps and moves,
/// random picks and shuffles drawn from <see cref="MiscUtils.SysRandom"/>, and predicate searches.
/// </summary>
public static class ContainersUtils
{
    /// <summary>The length of the array; -1 for no array.</summary>
    public static int SafeLength<T>(T[]? array) => array == null ? -1 : array.Length;

    /// <summary>The count of the list; -1 for no list.</summary>
    public static int SafeCount(IList? list) => list == null ? -1 : list.Count;

    /// <summary>Element 0, or the default value for no list or an empty one.</summary>
    public static T? FirstOrDefault<T>(IList<T>? list) => list == null || list.Count == 0 ? default : list[0];

    public static T Last<T>(List<T> list) => list[list.Count - 1];

    public static T PopFirst<T>(List<T> list)
    {
        T item = list[0];
        list.RemoveAt(0);
        return item;
    }

    public static T PopLast<T>(List<T> list)
    {
        int last = list.Count - 1;
        T item = list[last];
        list.RemoveAt(last);
        return item;
    }

    /// <summary>Appends the item unless the list already holds an equal one.</summary>
    public static void AddUnique<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    public static void AddIfNotNull<T>(List<T> list, T item)
    {
        if (item != null)
            list.Add(item);
    }

    public static void AddIfNotNull(IList list, object? item)
    {
        if (item != null)
            list.Add(item);
    }

    public static void Swap<T>(T[] array, int idxA, int idxB)
    {
        if (idxA == idxB)
            return;
        (array[idxA], array[idxB]) = (array[idxB], array[idxA]);
    }

    public static void Swap(IList list, int idxA, int idxB)
    {
        if (idxA == idxB)
            return;
        object? a = list[idxA];
        list[idxA] = list[idxB];
        list[idxB] = a;
    }

    /// <summary>Moves one element to a new index, shifting the elements between by one place.</summary>
    public static void Move<T>(T[] array, int idxFrom, int idxTo)
    {
        if (idxFrom == idxTo)
            return;
        T saved = array[idxFrom];
        if (idxFrom < idxTo)
        {
            for (int i = idxFrom; i < idxTo; i++)
                array[i] = array[i + 1];
        }
        else
        {
            for (int i = idxFrom; i > idxTo; i--)
                array[i] = array[i - 1];
        }
        array[idxTo] = saved;
    }

    public static T? GetRandomItem<T>(T[]? array)
    {
        if (array == null || array.Length == 0)
            return default;
        return array[MiscUtils.SysRandom.Next(0, array.Length)];
    }

    public static T? GetRandomItem<T>(List<T>? list)
    {
        if (list == null || list.Count == 0)
            return default;
        return list[MiscUtils.SysRandom.Next(0, list.Count)];
    }

    /// <summary>Fisher-Yates shuffle of the whole array, run from the end.</summary>
    public static void Shuffle<T>(T[] array)
    {
        for (int i = array.Length - 1; i >= 1; i--)
        {
            int j = MiscUtils.SysRandom.Next(0, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = MiscUtils.SysRandom.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Shuffles the elements from <paramref name="idxFrom"/> to <paramref name="idxTo"/>, both included.</summary>
    public static void Shuffle<T>(T[] array, int idxFrom, int idxTo)
    {
        for (int i = idxTo; i > idxFrom; i--)
        {
            int j = MiscUtils.SysRandom.Next(idxFrom, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static void Shuffle<T>(List<T> list, int idxFrom, int idxTo)
    {
        for (int i = idxTo; i > idxFrom; i--)
        {
            int j = MiscUtils.SysRandom.Next(idxFrom, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Sorts by the comparison, then shuffles each run of elements that compare equal to the run's first.</summary>
    public static void SortAndRandomizeEqual<T>(T[] array, Comparison<T> comparison)
    {
        Array.Sort(array, comparison);
        int n = array.Length;
        int start = 0;
        for (int k = 1; k < n; k++)
        {
            if (comparison(array[start], array[k]) != 0)
            {
                if (k - start >= 2)
                    Shuffle(array, start, k - 1);
                start = k;
            }
        }
        if (n - start >= 2)
            Shuffle(array, start, n - 1);
    }

    public static void SortAndRandomizeEqual<T>(List<T> list, Comparison<T> comparison)
    {
        list.Sort(comparison);
        int n = list.Count;
        int start = 0;
        for (int k = 1; k < n; k++)
        {
            if (comparison(list[start], list[k]) != 0)
            {
                if (k - start >= 2)
                    Shuffle(list, start, k - 1);
                start = k;
            }
        }
        if (n - start >= 2)
            Shuffle(list, start, n - 1);
    }

    public static bool Exists<T>(T[] array, Predicate<T> match) => Array.Exists(array, match);

    public static bool TrueForAll<T>(T[] array, Predicate<T> match) => Array.TrueForAll(array, match);

    public static T? Find<T>(T[] array, Predicate<T> match) => Array.Find(array, match);

    public static T[] FindAll<T>(T[] array, Predicate<T> match) => Array.FindAll(array, match);

    public static int FindIndex<T>(T[] array, Predicate<T> match) => Array.FindIndex(array, match);

    public static int FindIndex<T>(T[] array, int startIndex, Predicate<T> match) => Array.FindIndex(array, startIndex, match);

    public static int FindIndex<T>(T[] array, int startIndex, int count, Predicate<T> match) => Array.FindIndex(array, startIndex, count, match);
}
