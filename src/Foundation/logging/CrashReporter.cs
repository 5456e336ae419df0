namespace Corvantis.Logging;

/// <summary>
/// Writes the text of an exception that nothing caught to the crash file, so that the next start sends
/// it as the previous run's crash report.
/// </summary>
public static class CrashReporter
{
    private static string? s_CrashFile;
    private static bool s_Subscribed;

    /// <summary>The crash file in use; none before <see cref="Init"/>.</summary>
    public static string? CrashFile => Volatile.Read(ref s_CrashFile);

    /// <summary>Starts writing unhandled exceptions to <paramref name="crashFile"/>.</summary>
    public static void Init(string crashFile)
    {
        Volatile.Write(ref s_CrashFile, crashFile);
        if (s_Subscribed) return;
        s_Subscribed = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>Stops writing crash reports.</summary>
    public static void Shutdown()
    {
        Volatile.Write(ref s_CrashFile, null);
        if (!s_Subscribed) return;
        s_Subscribed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
    }

    /// <summary>Writes one crash report now; false when no file is set or it cannot be written.</summary>
    public static bool Write(object? exception)
    {
        string? file = CrashFile;
        if (file is null) return false;
        try
        {
            File.WriteAllText(file, exception?.ToString() ?? "Unknown crash");
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e) => Write(e.ExceptionObject);
}
