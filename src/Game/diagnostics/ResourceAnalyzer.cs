/*
 * Takes a snapshot of loaded objects and turns it into a text report. Analyze clears the previous
 * results, collects one category per switched-on type, lets CreateLog sort and format them into
 * the string builder, and finally has SaveFile write that text. Collected rows live in a
 * dictionary keyed by type name, with a separate list for their order. Assets are measured in
 * bytes, but components are counted per type, and the TypeOf flag on a row tells the formatting
 * code which of the two its size means.
 */
using System.Globalization;
using System.Text;

namespace Tavri.Diagnostics;

using Tavri.Core.Util;
using Tavri.Gui.Widgets;

/// <summary>
/// Developer report of every loaded texture, audio clip, mesh, animation clip, material and scene
/// component with its memory size, plus the engine's memory totals, written to a text file under
/// "LogResources" in the persistent data folder.
/// </summary>
public sealed class ResourceAnalyzer : Behaviour
{
    public const string FolderName = "LogResources";

    public bool SaveToFile = true;
    public bool m_ListTextures = true;
    public bool m_ListSounds = true;
    public bool m_ListMeshs = true;
    public bool m_ListAnimations = true;
    public bool m_ListMaterials = true;
    public bool m_ListComponents = true;

    /// <summary>
    /// Set in Start, so with several analyzers the one started last is found here.
    /// </summary>
    public static ResourceAnalyzer? Instance;

    private readonly StringBuilder m_StringBuilder = new();
    private readonly LoadedObject_SortBySizeDescending m_SizeComparer = new();
    private readonly Dictionary<string, List<LoadedObject>> m_LoadedObjects = new();
    /// <summary>
    /// Holds the order, which a dictionary doesn't guarantee. Each name here must also be a key of
    /// m_LoadedObjects; CollectResources adds to both and Analyze clears both.
    /// </summary>
    private readonly List<string> m_Categories = new();

    /// <summary>The local time the file name is stamped with (replaceable for tests).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>The report of the last analysis (empty when it was not kept).</summary>
    public string ReportText => m_StringBuilder.ToString();

    /// <summary>The collected categories in collection order, each with its objects.</summary>
    public IReadOnlyList<KeyValuePair<string, List<LoadedObject>>> Categories =>
        m_Categories.Select(c => new KeyValuePair<string, List<LoadedObject>>(c, m_LoadedObjects[c])).ToList();

    /// <summary>The path of the last file written, or null.</summary>
    public string? LastFile { get; private set; }

    public sealed class LoadedObject
    {
        public string Name = "";
        /// <summary>
        /// Bytes for an asset, number of instances for a component row.
        /// </summary>
        public uint Size;
        public int Width;
        public int Heigth;
        public string Format = "";
        /// <summary>
        /// True for a row that stands for a component type, whose Size is then printed as a plain
        /// count.
        /// </summary>
        public bool TypeOf;
    }

    public sealed class LoadedObject_SortBySizeDescending : IComparer<LoadedObject>
    {
        /// <summary>
        /// Comparing y with x puts larger sizes first: 30 comes before 10. Nulls go last, and equal
        /// sizes are ordered by name without regard to case, as List.Sort alone doesn't keep the
        /// order of ties.
        /// </summary>
        public int Compare(LoadedObject? x, LoadedObject? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            if (x is null) return 1;
            if (y is null) return -1;
            int c = y.Size.CompareTo(x.Size);
            return c != 0 ? c : string.Compare(x.Name, y.Name, StringComparison.OrdinalIgnoreCase);
        }
    }

    public static void CreateAnalyzer() { }

    protected override void Start() => Instance = this;

    /// <summary>The handler of a developer button: the button itself is not read.</summary>
    public void Analyze(GuiButton? button)
    {
        _ = button;
        m_LoadedObjects.Clear();
        m_Categories.Clear();
        m_StringBuilder.Clear();
        // Cleared before the work, so it stays null after an analysis that saves no file.
        LastFile = null;
        if (m_ListTextures) CollectResources<Texture>();
        if (m_ListSounds) CollectResources<AudioClip>();
        if (m_ListMeshs) CollectResources<Mesh>();
        if (m_ListAnimations) CollectResources<AnimationClip>();
        if (m_ListMaterials) CollectResources<Material>();
        if (m_ListComponents) CollectResources<Component>();
        // Must come before SaveFile, which writes whatever the builder holds.
        CreateLog();
        if (SaveToFile) SaveFile();
    }

    /// <summary>
    /// Fills the category named after T. Collecting the same type again replaces its list but keeps
    /// its place in the order.
    /// </summary>
    public void CollectResources<T>()
    {
        var list = new List<LoadedObject>();
        string category = typeof(T).FullName ?? typeof(T).Name;
        if (!m_LoadedObjects.ContainsKey(category)) m_Categories.Add(category);
        m_LoadedObjects[category] = list;
        if (typeof(T) == typeof(Component))
        {
            foreach (var component in AllComponents())
            {
                string typeName = component.GetType().Name;
                // ExistInList raises the count of a row it finds, so a row is added only for the
                // first component of a type. Three components of one type end as a single row with
                // Size 3.
                if (!ExistInList(list, typeName)) list.Add(new LoadedObject { Name = typeName, Size = 1, TypeOf = true });
            }
            return;
        }
        foreach (var kind in KindsOf(typeof(T)))
        {
            foreach (var info in LoadedObjects.List(kind))
            {
                // Dimensions stay 0 for anything but textures, which leaves that column of the
                // listing blank.
                list.Add(new LoadedObject
                {
                    Name = info.Name,
                    Size = GetRightSize(info),
                    Width = kind is LoadedObjectKind.Texture or LoadedObjectKind.RenderTexture ? info.Width : 0,
                    Heigth = kind is LoadedObjectKind.Texture or LoadedObjectKind.RenderTexture ? info.Height : 0,
                    // The pixel format of a 2D texture; a material's main texture name.
                    Format = kind == LoadedObjectKind.RenderTexture ? "" : info.Format,
                });
            }
        }
    }

    /// <summary>
    /// Maps a requested type to the kinds the engine lists; textures need two. A type without a
    /// mapping gives an empty category, which the report still shows with a count of 0.
    /// </summary>
    private static IEnumerable<LoadedObjectKind> KindsOf(Type t)
    {
        if (t == typeof(Texture)) return [LoadedObjectKind.Texture, LoadedObjectKind.RenderTexture];
        if (t == typeof(AudioClip)) return [LoadedObjectKind.AudioClip];
        if (t == typeof(Mesh)) return [LoadedObjectKind.Mesh];
        if (t == typeof(Material)) return [LoadedObjectKind.Material];
        return [];
    }

    private static IEnumerable<Component> AllComponents()
    {
        // Distinct keeps components from being counted twice should both properties return the
        // same scene.
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.DontDestroyOnLoadScene }.Distinct())
            foreach (var root in scene.GetRootNodes())
                foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                    yield return c;
    }

    /// <summary>The run-time size estimate in bytes, as an unsigned 32-bit number.</summary>
    public static uint GetRightSize(LoadedObjectInfo info) => (uint)Math.Clamp(info.Bytes, 0L, uint.MaxValue);

    /// <summary>
    /// More than a test: a match also has its Size raised by one, which is how components are
    /// counted.
    /// </summary>
    public static bool ExistInList(List<LoadedObject> list, string name)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name != name) continue;
            list[i].Size++;
            return true;
        }
        return false;
    }

    public void LogMessage(string message)
    {
        // Text is kept only when it will be saved, so ReportText stays empty while SaveToFile is
        // off.
        if (SaveToFile) m_StringBuilder.Append(message).Append(Environment.NewLine);
    }

    /// <summary>
    /// Formats a byte count with a unit, or gives the bare number when enabled is false, as the
    /// callers ask for component counts.
    /// </summary>
    public static string GetSize(ulong sizeInBytes, bool enabled = true)
    {
        if (!enabled) return sizeInBytes.ToString(CultureInfo.InvariantCulture);
        double x = sizeInBytes;
        int k = 0;
        // The comparison is strict, so 1024 prints as "1024.00 B" while 1536 is divided once and
        // prints as "1.50 KB". Four or more divisions run past the known units and get the "N/A"
        // text.
        while (x > 1024.0)
        {
            x /= 1024.0;
            k++;
        }
        string unit = k switch { 0 => " B", 1 => " KB", 2 => " MB", 3 => " GB", _ => " N/A size" };
        return x.ToString("0.00", CultureInfo.InvariantCulture) + unit;
    }

    public static string GetTotalSize(List<LoadedObject> list)
    {
        uint sum = 0;
        bool counted = false;
        foreach (var o in list)
        {
            unchecked { sum += o.Size; }
            counted |= o.TypeOf;
        }
        // One counted row is enough to print the total as a plain number, so a category shouldn't
        // mix counts and bytes.
        return GetSize(sum, !counted);
    }

    public void CreateLog()
    {
        LogMessage("Memory".PadRight(80, '-'));
        LogMessage(" -TotalAllocated: " + GetSize(Bytes(MemoryStats.TotalAllocatedBytes)));
        LogMessage(" -TotalReserved: " + GetSize(Bytes(MemoryStats.TotalReservedBytes)));
        LogMessage(" -TotalUnusedReserved: " + GetSize(Bytes(MemoryStats.TotalUnusedReservedBytes)));
        LogMessage(" -ManagedHeapSize: " + GetSize(Bytes(MemoryStats.ManagedHeapSizeBytes)));
        LogMessage(" -ManagedUsedSize: " + GetSize(Bytes(MemoryStats.ManagedHeapUsedBytes)));
        LogMessage("AssetsSize".PadRight(80, '-'));
        LogMessage(" -Total " + "engine objects".PadRight(28) + " count: " + ObjectCounts.All);
        LogMessage(" -Total " + "scene objects".PadRight(28) + " count: " + ObjectCounts.SceneObjects);
        LogMessage(" -Total " + "data assets".PadRight(28) + " count: " + ObjectCounts.DataAssets);
        LogMessage(" -Total " + "scene components".PadRight(28) + " count: " + ObjectCounts.SceneComponents);
        foreach (var category in m_Categories)
        {
            var list = m_LoadedObjects[category];
            // Sorts the stored list in place, so the detailed listing below and the Categories
            // property see the same order.
            list.Sort(m_SizeComparer);
            LogMessage(" -Total " + category.PadRight(29) + " size: " + GetTotalSize(list).PadRight(12) + " Total count: " + list.Count);
        }
        foreach (var category in m_Categories)
        {
            var list = m_LoadedObjects[category];
            LogMessage(("Listing " + category).PadRight(80, '-'));
            LogMessage(" - Total size: " + GetTotalSize(list) + " Total count: " + list.Count);
            foreach (var o in list)
            {
                string dimensions = o.Width > 0 && o.Heigth > 0 ? o.Width + "x" + o.Heigth : "";
                LogMessage("   - " + o.Name.PadRight(50) + " | " + dimensions.PadRight(9) + " | " + GetSize(o.Size, !o.TypeOf).PadRight(12) + " | " + o.Format);
            }
        }
    }

    /// <summary>
    /// A direct cast would turn a negative value into a huge one; here −1 becomes 0.
    /// </summary>
    private static ulong Bytes(long value) => value < 0 ? 0UL : (ulong)value;

    public void SaveFile()
    {
        // The stamp goes down to the minute only, so two reports within one minute get the same
        // base name and rely on the numbering below.
        string date = Now().ToString("dd.MM.yyyy-HH.mm", CultureInfo.InvariantCulture);
        string folder = Path.Combine(Application.PersistentDataPath, FolderName);
        string baseName = Path.Combine(folder, "ResAn_" + SafeName(SceneManager.ActiveScene.Name) + "_r" + BuildInfo.Version.Revision + "_" + date);
        string file = baseName + ".txt";
        // Never overwrites a report it finds: the second gets "~2", the third "~3". The check also
        // works before the folder exists, as File.Exists then returns false.
        for (int n = 2; File.Exists(file); n++) file = baseName + "~" + n + ".txt";
        Directory.CreateDirectory(folder);
        // UTF-8 without a byte order mark. The writer is closed before LastFile is set, so a write
        // that throws leaves LastFile as it was.
        using (var writer = new StreamWriter(file, append: false, new UTF8Encoding(false)))
            writer.Write(m_StringBuilder.ToString());
        LastFile = file;
    }

    /// <summary>A scene name as a file-name part: characters other than letters, digits, '_', '.' and '-' become '_'.</summary>
    internal static string SafeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "_";
        // Only ASCII letters and digits pass, so "Level 1/ä" becomes "Level_1__".
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-' ? c : '_').ToArray();
        string safe = new(chars);
        // A name made of dots alone, such as "..", has a special meaning in paths and becomes "_".
        // The trimming serves this test only; other names keep their dots.
        return safe.Trim('.').Length == 0 ? "_" : safe;
    }
}
