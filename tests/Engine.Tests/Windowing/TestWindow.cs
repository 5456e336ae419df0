using System.Collections.Concurrent;
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Windowing;

/// <summary>
/// The one hidden window of the test process (a window can be opened once per process). Its OpenGL
/// context belongs to one thread, so window work runs there through <see cref="Run"/>, with the
/// window's graphics device installed for the duration of the call only.
/// </summary>
internal static class TestWindow
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> s_Queue = new();
    private static readonly Lazy<RaylibGraphicsDevice> s_Device = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static RaylibGraphicsDevice? s_Opened;
    private static Exception? s_OpenError;

    public const int Width = 320;
    public const int Height = 240;

    public static RaylibGraphicsDevice Device => s_Device.Value;

    /// <summary>Runs work on the window's thread with its device installed; rethrows what it throws.</summary>
    public static void Run(Action work)
    {
        var device = s_Device.Value;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_Queue.Add((() =>
        {
            Graphics.SetDevice(device);
            try { work(); }
            finally { Graphics.SetDevice(null); }
        }, done));
        try { done.Task.Wait(); }
        catch (AggregateException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static RaylibGraphicsDevice Start()
    {
        var ready = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            try
            {
                s_Opened = WindowHost.OpenWindow(Width, Height, "Tavri engine tests", Raylib_cs.ConfigFlags.HiddenWindow);
                Graphics.SetDevice(null);
            }
            catch (Exception e) { s_OpenError = e; }
            ready.Set();
            if (s_OpenError != null) return;
            foreach (var (work, done) in s_Queue.GetConsumingEnumerable())
            {
                try { work(); done.SetResult(); }
                catch (Exception e) { done.SetException(e); }
            }
        }) { IsBackground = true, Name = "Test window" };
        thread.Start();
        ready.Wait();
        if (s_OpenError != null) throw new InvalidOperationException("the test window could not be opened: " + s_OpenError.Message, s_OpenError);
        return s_Opened!;
    }
}
