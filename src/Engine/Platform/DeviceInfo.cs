using System.Runtime.InteropServices;

namespace Tavri.Engine;

/// <summary>
/// What the application knows of the device. The graphics members are set by the window host once it
/// has a device; until then they hold the headless defaults. Main thread only.
/// </summary>
/// <remarks>
/// The unique identifier is a random GUID made on first use and kept in the file
/// <see cref="IdentifierFileName"/> of the persistent folder (32 lower-case hexadecimal digits). Once
/// the file exists its text is used as it is and never replaced, because data on the device is keyed
/// by it. The identifier is never written to the log.
/// </remarks>
public static class DeviceInfo
{
    /// <summary>File in the persistent folder that keeps the unique identifier.</summary>
    public const string IdentifierFileName = "device-id";

    private static string? s_Identifier;
    private static string? s_IdentifierFolder;

    /// <summary>The device's unique identifier; stable across runs that share the persistent folder.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            string folder = Application.PersistentPathWithoutCreating;
            if (s_Identifier == null || s_IdentifierFolder != folder)
            {
                s_Identifier = LoadOrCreateIdentifier(Application.PersistentDataPath);
                s_IdentifierFolder = folder;
            }
            return s_Identifier;
        }
    }

    /// <summary>The device model: "Desktop" on a desktop.</summary>
    public static string DeviceModel { get; set; } = "Desktop";

    /// <summary>The device's name as the user knows it.</summary>
    public static string DeviceName { get; set; } = DefaultDeviceName();

    /// <summary>The kind of device.</summary>
    public static DeviceType DeviceType { get; set; } = DeviceType.Desktop;

    /// <summary>The operating system and its version.</summary>
    public static string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>The processor architecture.</summary>
    public static string ProcessorType { get; set; } = RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>Number of logical processors.</summary>
    public static int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>System memory in megabytes (0 when unknown).</summary>
    public static int SystemMemorySize { get; set; } = DefaultMemoryMegabytes();

    /// <summary>Graphics memory in megabytes (0 when unknown).</summary>
    public static int GraphicsMemorySize { get; set; }

    /// <summary>Name of the graphics device.</summary>
    public static string GraphicsDeviceName { get; set; } = HeadlessGraphicsName;

    /// <summary>Vendor of the graphics device.</summary>
    public static string GraphicsDeviceVendor { get; set; } = HeadlessGraphicsVendor;

    /// <summary>Version text of the graphics API and driver.</summary>
    public static string GraphicsDeviceVersion { get; set; } = HeadlessGraphicsVersion;

    /// <summary>Vendor-specific device id (0 when unknown).</summary>
    public static int GraphicsDeviceId { get; set; }

    /// <summary>Vendor id (0 when unknown).</summary>
    public static int GraphicsDeviceVendorId { get; set; }

    /// <summary>Shader capability level, tens for major and units for minor (30 = 3.0).</summary>
    public static int GraphicsShaderLevel { get; set; } = 30;

    /// <summary>Whether shadows can be rendered.</summary>
    public static bool SupportsShadows { get; set; } = true;

    /// <summary>Whether render targets are available.</summary>
    public static bool SupportsRenderTextures { get; set; } = true;

    /// <summary>Whether camera post effects are available.</summary>
    public static bool SupportsImageEffects { get; set; } = true;

    /// <summary>
    /// Whether the display's back buffer and render targets have a stencil buffer. They have none here,
    /// so effects that mask with a stencil take their path without it.
    /// </summary>
    public static bool SupportsStencil { get; set; }

    /// <summary>Number of render targets that can be drawn at once.</summary>
    public static int SupportedRenderTargetCount { get; set; } = 1;

    /// <summary>Largest texture side in pixels.</summary>
    public static int MaxTextureSize { get; set; } = 8192;

    /// <summary>Whether the device has a gyroscope.</summary>
    public static bool SupportsGyroscope { get; set; }

    /// <summary>Whether the device has an accelerometer.</summary>
    public static bool SupportsAccelerometer { get; set; }

    /// <summary>Whether the device can vibrate.</summary>
    public static bool SupportsVibration { get; set; }

    /// <summary>Whether the device has a location service.</summary>
    public static bool SupportsLocationService { get; set; }

    /// <summary>Graphics device name while no window host has set one.</summary>
    public const string HeadlessGraphicsName = "Null Device";

    /// <summary>Graphics vendor while no window host has set one.</summary>
    public const string HeadlessGraphicsVendor = "None";

    /// <summary>Graphics version while no window host has set one.</summary>
    public const string HeadlessGraphicsVersion = "Null 1.0";

    /// <summary>Sets the graphics device's description in one call (window hosts).</summary>
    public static void SetGraphicsDevice(string name, string vendor, string version, int memoryMegabytes = 0)
    {
        GraphicsDeviceName = name ?? "";
        GraphicsDeviceVendor = vendor ?? "";
        GraphicsDeviceVersion = version ?? "";
        GraphicsMemorySize = Math.Max(0, memoryMegabytes);
    }

    /// <summary>
    /// Restores the defaults and forgets the identifier read so far (the next read takes it from the
    /// persistent folder again). For hosts and tests.
    /// </summary>
    public static void Reset()
    {
        s_Identifier = null;
        s_IdentifierFolder = null;
        DeviceModel = "Desktop";
        DeviceName = DefaultDeviceName();
        DeviceType = DeviceType.Desktop;
        OperatingSystem = RuntimeInformation.OSDescription;
        ProcessorType = RuntimeInformation.ProcessArchitecture.ToString();
        ProcessorCount = Environment.ProcessorCount;
        SystemMemorySize = DefaultMemoryMegabytes();
        GraphicsMemorySize = 0;
        GraphicsDeviceName = HeadlessGraphicsName;
        GraphicsDeviceVendor = HeadlessGraphicsVendor;
        GraphicsDeviceVersion = HeadlessGraphicsVersion;
        GraphicsDeviceId = 0;
        GraphicsDeviceVendorId = 0;
        GraphicsShaderLevel = 30;
        SupportsShadows = true;
        SupportsRenderTextures = true;
        SupportsImageEffects = true;
        SupportsStencil = false;
        SupportedRenderTargetCount = 1;
        MaxTextureSize = 8192;
        SupportsGyroscope = false;
        SupportsAccelerometer = false;
        SupportsVibration = false;
        SupportsLocationService = false;
    }

    private static string LoadOrCreateIdentifier(string folder)
    {
        string path = Path.Combine(folder, IdentifierFileName);
        try
        {
            string? existing = ReadIdentifier(path);
            if (existing != null) return existing;

            // Write the new identifier beside the target and move it in without replacing anything, so
            // an identifier that appeared meanwhile (another process) wins and is never overwritten.
            // Only a file holding nothing but white space (never a usable identifier) is replaced.
            bool replaceBlank = File.Exists(path);
            string id = Guid.NewGuid().ToString("N");
            string temp = path + "." + Guid.NewGuid().ToString("N") + AtomicFile.TempSuffix;
            try
            {
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: replaceBlank);
                return id;
            }
            catch (IOException) when (File.Exists(path))
            {
                return ReadIdentifier(path) ?? id;
            }
            finally
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never replace an identifier we merely failed to read: use one for this run only.
            Log.Error("DeviceInfo: the device identifier file cannot be read or written (" + e.GetType().Name +
                      "); using an identifier for this run only");
            return Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>The stored identifier, or null when the file is missing or holds only white space.</summary>
    private static string? ReadIdentifier(string path)
    {
        if (!File.Exists(path)) return null;
        string text = File.ReadAllText(path).Trim();
        return text.Length > 0 ? text : null;
    }

    private static string DefaultDeviceName()
    {
        try { return Environment.MachineName; }
        catch (InvalidOperationException) { return "Desktop"; }
    }

    private static int DefaultMemoryMegabytes()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }
}
