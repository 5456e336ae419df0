using System.Text;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Fuzz;

using Tavri.Gui.Text;
using Tavri.Kit;

/// <summary>
/// The headless engine the targets run in: made once per process on its own data folders, with the types a
/// kit's node trees may name registered. Inputs are handed over as text the way each reader gets them.
/// </summary>
public static class FuzzEngine
{
    private static readonly object s_Lock = new();
    private static HeadlessHost? s_Host;

    /// <summary>
    /// The types the started engine brings in that read inputs too: the kit's and the GUI's types that node trees
    /// and font templates name.
    /// </summary>
    public static Type[] Readers => [typeof(KitBundleTypes), typeof(GuiFontTemplates)];

    /// <summary>Where this process keeps the files it writes for the readers that read files.</summary>
    public static string DataRoot { get; } = Path.Combine(Path.GetTempPath(), "tavri-fuzz-" + Environment.ProcessId);

    /// <summary>Starts the engine once; later calls do nothing.</summary>
    public static void EnsureStarted()
    {
        lock (s_Lock)
        {
            if (s_Host is not null) return;
            Directory.CreateDirectory(DataRoot);
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(DataRoot, recursive: true); }
                catch (IOException) { }
            };
            Application.PersistentDataPath = Path.Combine(DataRoot, "persistent");
            Application.TemporaryCachePath = Path.Combine(DataRoot, "cache");
            Log.Sink = null;
            s_Host = new HeadlessHost();
            KitBundleTypes.Register();
            GuiFontTemplates.Register();
        }
    }

    /// <summary>The bytes as UTF-8 text, as files and replies are read (bad sequences become U+FFFD).</summary>
    public static string Text(byte[] data) => Encoding.UTF8.GetString(data);
}
