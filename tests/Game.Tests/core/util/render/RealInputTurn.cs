using System.Diagnostics;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;

/// <summary>
/// Whose turn it is to send real input to a display. A display has one pointer and one keyboard, so two
/// scripts driving windows at once (test processes run side by side on one display) would move each other's
/// pointer mid-drag. The turn is an exclusive lock on a file in the temp folder, shared by every process; it
/// is taken before the script's window opens and given back when the script ends. A process that dies lets
/// go of it; one that hangs holds it at most until the waiting side's patience runs out.
/// </summary>
internal static class RealInputTurn
{
    /// <summary>Longer than any one script may run.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(10);

    private static readonly object s_Gate = new();
    private static FileStream? s_Held;

    /// <summary>Whether this process holds the turn.</summary>
    public static bool Held
    {
        get { lock (s_Gate) return s_Held is not null; }
    }

    /// <summary>The lock file for <paramref name="display"/>; other displays take their own turns.</summary>
    public static string PathFor(string? display)
    {
        var name = new System.Text.StringBuilder("tavri-real-input");
        foreach (char c in display ?? "")
            if (char.IsAsciiLetterOrDigit(c)) name.Append(c);
        return Path.Combine(Path.GetTempPath(), name.Append(".lock").ToString());
    }

    /// <summary>
    /// Waits until no other process sends real input to this display, then holds the turn. A process that
    /// already holds it keeps it. When the turn cannot be had in time the caller goes ahead without it.
    /// </summary>
    public static void Take() => Take(PathFor(Environment.GetEnvironmentVariable("DISPLAY")));

    /// <summary>Takes the turn kept in the lock file at <paramref name="path"/>.</summary>
    public static void Take(string path)
    {
        var clock = Stopwatch.StartNew();
        int pause = 10;
        while (true)
        {
            lock (s_Gate)
            {
                if (s_Held is not null) return;
            }
            FileStream? file;
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (clock.Elapsed < Patience)
            {
                // Another process's script is running; wait for it to end.
                file = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
            if (file is not null)
            {
                lock (s_Gate)
                {
                    if (s_Held is null)
                    {
                        s_Held = file;
                        return;
                    }
                }
                file.Dispose();
                return;
            }
            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, 200);
        }
    }

    /// <summary>Gives the turn back (nothing happens when this process does not hold it).</summary>
    public static void Release()
    {
        lock (s_Gate)
        {
            s_Held?.Dispose();
            s_Held = null;
        }
    }
}
