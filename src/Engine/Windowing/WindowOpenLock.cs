using System.Diagnostics;

namespace Tavri.Engine.Windowing;

/// <summary>
/// An exclusive lock, shared by every process on the machine, held while a window and its OpenGL context
/// are created on one display. X servers and software GL drivers under load refuse or break connections
/// when several processes create windows at the same moment; taking turns avoids that. The lock is an
/// exclusive lock on a file in the temp folder, so a process that dies releases it.
/// </summary>
internal sealed class WindowOpenLock : IDisposable
{
    private FileStream? m_File;

    private WindowOpenLock(FileStream? file)
    {
        m_File = file;
    }

    /// <summary>Whether the lock is held (false when it timed out or the temp folder refused the file).</summary>
    public bool Held => m_File is not null;

    /// <summary>The lock file for <paramref name="display"/>; other displays take their own turns.</summary>
    public static string PathFor(string? display)
    {
        var name = new System.Text.StringBuilder("tavri-window-open");
        foreach (char c in display ?? "")
            if (char.IsAsciiLetterOrDigit(c)) name.Append(c);
        return Path.Combine(Path.GetTempPath(), name.Append(".lock").ToString());
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the lock. When it cannot be had the caller goes ahead
    /// without it (a lock left by a hung process must not stop every window), and <see cref="Held"/> is false.
    /// </summary>
    public static WindowOpenLock Acquire(string path, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        int pause = 10;
        while (true)
        {
            try
            {
                return new WindowOpenLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (clock.Elapsed < timeout)
            {
                // Another process holds it; wait for its turn to end.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new WindowOpenLock(null);
            }
            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, 100);
        }
    }

    public void Dispose()
    {
        m_File?.Dispose();
        m_File = null;
    }
}
