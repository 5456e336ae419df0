using System.Diagnostics;

namespace Tavri.Engine;

/// <summary>
/// The engine console. Messages go to standard error (or a sink set by a host) at once from any
/// thread, and are raised through <see cref="MessageLogged"/> on the main thread: inside the call
/// when logged there, at the start of the next frame (through <see cref="MainThreadQueue"/>) when
/// logged on another thread. Before an engine runtime exists every thread counts as the main one.
/// </summary>
public static class Log
{
    private static readonly object s_Lock = new();
    private static TextWriter? s_Sink = Console.Error;

    /// <summary>The thread that runs the frames (0: none yet, every thread raises at once).</summary>
    internal static int MainThreadId { get; set; }

    /// <summary>Raised for every message on the main thread (see the class remarks).</summary>
    public static event LogMessageHandler? MessageLogged;

    /// <summary>Messages below this kind are not written to the sink (they are still raised).</summary>
    public static LogKind MinimumSinkKind { get; set; } = LogKind.Info;

    /// <summary>Where messages are written; null writes nowhere.</summary>
    public static TextWriter? Sink
    {
        get { lock (s_Lock) return s_Sink; }
        set { lock (s_Lock) s_Sink = value; }
    }

    public static void Info(object? message, object? context = null) => Write(LogKind.Info, message, context, null);

    public static void Warning(object? message, object? context = null) => Write(LogKind.Warning, message, context, null);

    public static void Error(object? message, object? context = null) => Write(LogKind.Error, message, context, null);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogKind.Exception, exception.GetType().Name + ": " + exception.Message, context, exception.StackTrace);

    private static void Write(LogKind kind, object? message, object? context, string? stack)
    {
        string text = message?.ToString() ?? "Null";
        if (context != null)
            text += " (" + context + ")";
        stack ??= kind >= LogKind.Error ? new StackTrace(2, false).ToString() : "";
        lock (s_Lock)
        {
            if (s_Sink != null && kind >= MinimumSinkKind)
            {
                string prefix = kind switch
                {
                    LogKind.Warning => "[warning] ",
                    LogKind.Error => "[error] ",
                    LogKind.Exception => "[exception] ",
                    _ => "",
                };
                s_Sink.WriteLine(prefix + text);
            }
        }
        int main = MainThreadId;
        if (main == 0 || main == Environment.CurrentManagedThreadId)
            MessageLogged?.Invoke(text, stack, kind);
        else
            MainThreadQueue.Post(() => MessageLogged?.Invoke(text, stack, kind));
    }
}
