using System.Diagnostics;

namespace Corvantis.Logging;

public sealed partial class JournalAppender
{
    /// <summary>A thread that runs one job and sleeps on a wake-up signal between pieces of work.</summary>
    public abstract class ThreadWorker
    {
        private const int JoinTimeoutMilliseconds = 1000;

        // What is queued when the end is asked for is still written, up to a little less than the stopping
        // thread waits, so the last records before a quit reach the file.
        private const int DrainMilliseconds = JoinTimeoutMilliseconds * 4 / 5;

        /// <summary>How long after a failed job the next <see cref="Run"/> waits before it starts the job again.</summary>
        public static int RestartDelayMilliseconds { get; set; } = 1000;

        private int m_TerminateSelf;
        private Thread? m_Thread;
        private Thread? m_StoppedThread;
        private AutoResetEvent? m_DoEvent;
        private long m_FailedAt;
        private long m_TerminatedAt;

        /// <summary>Whether the end was asked for.</summary>
        public bool Terminate => Volatile.Read(ref m_TerminateSelf) != 0;

        /// <summary>Whether the job may go on taking queued work: before the end is asked for, and for a short while after.</summary>
        protected bool MayDrain
        {
            get
            {
                if (!Terminate) return true;
                long at = Volatile.Read(ref m_TerminatedAt);
                return at == 0 || Stopwatch.GetElapsedTime(at).TotalMilliseconds < DrainMilliseconds;
            }
        }

        /// <summary>Whether the thread is alive.</summary>
        public bool IsAlive => m_Thread?.IsAlive == true;

        /// <summary>Whether the current thread, or the one stopped last, is still alive.</summary>
        internal bool ThreadAlive => (m_Thread ?? m_StoppedThread)?.IsAlive == true;

        /// <summary>The thread's job.</summary>
        protected abstract void Thread_DoJob();

        /// <summary>Wakes the thread when it is alive, otherwise starts it.</summary>
        public void Run()
        {
            Guard("Problem to start threaded job due: ", () =>
            {
                if (Terminate) return;
                if (m_Thread is { IsAlive: true })
                {
                    WakeUp();
                    return;
                }
                long failedAt = Volatile.Read(ref m_FailedAt);
                if (failedAt != 0 && Stopwatch.GetElapsedTime(failedAt).TotalMilliseconds < RestartDelayMilliseconds) return;
                m_DoEvent = new AutoResetEvent(true);
                m_Thread = new Thread(Thread_MainJob) { IsBackground = true, Name = GetType().Name };
                m_Thread.Start();
            });
        }

        public void WakeUp() => Guard("Problem with signaling new work to worker due: ", () => m_DoEvent?.Set());

        public void Dispose()
        {
            Guard("Problem with stoping/cleaning worker thread due: ", () =>
            {
                Volatile.Write(ref m_TerminatedAt, Stopwatch.GetTimestamp());
                Interlocked.Exchange(ref m_TerminateSelf, 1);
                OnTerminate();
                Thread? thread = m_Thread;
                if (thread is { IsAlive: true })
                {
                    try
                    {
                        m_DoEvent?.Set();
                    }
                    catch (ObjectDisposedException)
                    {
                        // The job has just ended.
                    }
                    thread.Join(JoinTimeoutMilliseconds);
                }
                m_StoppedThread = thread;
                m_Thread = null;
            });
        }

        /// <summary>Runs on the stopping thread right after the end is asked for, before the wait.</summary>
        protected virtual void OnTerminate()
        {
        }

        /// <summary>Marks the job as failed, so that it is not started again at once.</summary>
        protected void MarkFailed() => Volatile.Write(ref m_FailedAt, Stopwatch.GetTimestamp());

        private void Thread_MainJob()
        {
            Guard("Unprocessed exception during Thread_MainJob: ", Thread_DoJob);
            AutoResetEvent? signal = m_DoEvent;
            m_DoEvent = null;
            signal?.Dispose();
        }

        /// <summary>Waits for the wake-up signal.</summary>
        protected void Thread_WaitForAnotherJob()
        {
            try
            {
                m_DoEvent?.WaitOne();
            }
            catch (ObjectDisposedException)
            {
                // Ending.
            }
        }

        private static void Guard(string text, Action action)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                try
                {
                    Log.Error(text + e.Message);
                }
                catch (Exception)
                {
                    // A failure to report is ignored.
                }
            }
        }
    }
}
