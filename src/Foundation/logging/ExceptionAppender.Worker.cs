/*
 * Moves records from the parent's queue to disk and to a log server on one background thread. Run
 * waits for SetCrashLogsReceived, lets StartUp gather what the previous run left, then repeats
 * SendCycle, WritePending and StoreQueued; a resumed worker goes through Resume and skips that
 * wait. Quit asks for the end and Join waits for it. The pending list, the main stream and its
 * record count belong to the worker thread, while the termination fields, the crash count with its
 * flag, and the socket are shared with calling threads.
 */
using System.Diagnostics;
using System.Text;

namespace Corvantis.Logging;

using Tavri.Foundation.Maths;

public sealed partial class ExceptionAppender
{
    /// <summary>The worker thread of the exception appender: stores records, writes the crash file and runs the send cycles.</summary>
    private sealed class Worker
    {
        public const int MAX_CONNECTION_TRY_COUNT = 2;
        private const int PassSleepMilliseconds = 10;

        // What is queued when the end is asked for is still stored, up to a little less than the appender
        // waits for the thread, so the last records before a quit reach the main file.
        private const int DrainMilliseconds = JoinTimeoutMilliseconds * 4 / 5;

        private static readonly UTF8Encoding s_Utf8 = new(false);
        private static readonly string[] s_Separators = [LoggerUtility.PARAM_TOKEN];

        private readonly ExceptionAppender m_Parent;
        private readonly bool m_Resumed;
        private volatile bool m_IsRunning;
        private int m_TerminateSelf;
        /// <summary>
        /// Stopwatch timestamp of the first Quit; zero means that the end has not been asked for.
        /// </summary>
        private long m_TerminatedAt;
        private bool m_CrashStored;
        private Thread? m_WorkThread;
        private FileStream? m_MainStream;
        private SocketSender? m_Socket;
        private readonly long m_StartTime = Stopwatch.GetTimestamp();
        /// <summary>
        /// Measured on this worker's own clock. It starts at zero, so the first send cycle is due
        /// as soon as the start-up phase is over.
        /// </summary>
        private float m_SendPendingScheduledTime;
        private bool m_InitialLogsProceed;
        private volatile bool m_CrashLogsReceived;
        private int m_CrashLogsCount;
        private LinkedList<LoggerUtility.LogObject> m_PendingLogs = new();
        /// <summary>
        /// Counts records written since the stream was opened by this worker, so after a resume it
        /// starts at zero even when the file already holds records.
        /// </summary>
        private int m_MainLogsCount;
        private bool m_MainFailureReported;
        /// <summary>
        /// Reused for each dequeued record, so it must not be put in the pending list; StartUp
        /// makes separate objects for that.
        /// </summary>
        private readonly LoggerUtility.LogObject m_Record = new();
        private readonly StringBuilder m_Line = new(512);

        public Worker(ExceptionAppender parent, bool resumed)
        {
            m_Parent = parent;
            m_Resumed = resumed;
            // A resumed worker counts the start-up phase as done, because running it again would
            // delete the main file of the run still in progress.
            m_InitialLogsProceed = resumed;
        }

        public bool IsRunning => m_IsRunning;

        public bool ThreadAlive => m_WorkThread?.IsAlive == true;

        public bool IsTerminating => Volatile.Read(ref m_TerminateSelf) != 0;

        /// <summary>Records the crash count, then sets the flag the worker waits for (count first).</summary>
        public void SetCrashLogsReceived(int count)
        {
            Volatile.Write(ref m_CrashLogsCount, count);
            m_CrashLogsReceived = true;
        }

        public void Start()
        {
            if (m_WorkThread != null) return;
            // The queue is validated before the thread exists, and Run invalidates it on the way
            // out, so the two calls bracket the worker's life.
            m_Parent.m_Queue.Validate();
            m_IsRunning = true;
            m_WorkThread = new Thread(Run) { IsBackground = true, Name = "ExceptionAppender" };
            m_WorkThread.Start();
        }

        public void Quit()
        {
            // Only the first call sets the time, so a repeated Quit does not lengthen the drain
            // period. The time is set before the flag, so MayDrain finds it once it sees the flag.
            Interlocked.CompareExchange(ref m_TerminatedAt, Stopwatch.GetTimestamp(), 0);
            Interlocked.Exchange(ref m_TerminateSelf, 1);
            Volatile.Read(ref m_Socket)?.Quit();
        }

        public void Join(int milliseconds)
        {
            Thread? thread = m_WorkThread;
            // The worker thread must not join itself, as it would just wait out the timeout.
            if (thread is { IsAlive: true } && thread != Thread.CurrentThread) thread.Join(milliseconds);
        }

        private float Seconds => (float)Stopwatch.GetElapsedTime(m_StartTime).TotalSeconds;

        private void Run()
        {
            try
            {
                if (m_Resumed) Resume();
                while (!IsTerminating)
                {
                    if (!m_InitialLogsProceed)
                    {
                        // Until the crash check reports its count, the queue is left alone,
                        // because StartUp needs the crash records still at its front.
                        if (!m_CrashLogsReceived)
                        {
                            Thread.Sleep(PassSleepMilliseconds);
                            continue;
                        }
                        StartUp();
                    }
                    if (Seconds > m_SendPendingScheduledTime)
                    {
                        SendCycle();
                        // The file is rewritten after the cycle so that delivered and used-up
                        // records are not loaded again at the next start.
                        WritePending();
                    }
                    StoreQueued();
                    Thread.Sleep(PassSleepMilliseconds);
                }
                // Asked to end from outside: what was queued by then is stored too. The start-up phase
                // leaves the queue to the crash check, and a crash record ends the worker as it stands.
                if (m_InitialLogsProceed) StoreQueued();
            }
            catch (Exception e)
            {
                Report("CVGLogger: exception appender stopped: " + e.Message);
            }
            finally
            {
                CloseMain();
                m_Parent.m_Queue.Invalidate();
                Volatile.Read(ref m_Socket)?.Disconnect();
                m_Socket = null;
                m_IsRunning = false;
            }
        }

        private void StoreQueued()
        {
            while (!m_CrashStored && MayDrain && m_Parent.m_Queue.TryDequeue(m_Record)) Store(m_Record);
        }

        private bool MayDrain
        {
            get
            {
                // With a join timeout of 1000 the drain limit is 800 ms: 300 ms after Quit records
                // are still taken, at 800 ms no more are.
                if (!IsTerminating) return true;
                long at = Interlocked.Read(ref m_TerminatedAt);
                return at == 0 || Stopwatch.GetElapsedTime(at).TotalMilliseconds < DrainMilliseconds;
            }
        }

        private void Resume()
        {
            try
            {
                m_MainStream = new FileStream(FILE_MAIN, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
                // Writing goes on where the last successful write ended. With a saved size of 500
                // and a file of 520 bytes it starts at 500; with a file of 300 bytes it starts at
                // 300, so no gap appears past the end.
                m_MainStream.Position = Math.Min(m_Parent.m_MainFileSize, m_MainStream.Length);
            }
            catch (Exception e)
            {
                Report("Cannot open logging file: " + e.Message);
                // With the stream left null, the next stored record makes StoreInMain create a new
                // main file.
                CloseMain();
            }
            ReadFile(FILE_PENDING, m_PendingLogs, -1);
        }

        private void StartUp()
        {
            ReadFile(FILE_PENDING, m_PendingLogs, -1);
            Delete(FILE_PENDING);
            int crashCount = Volatile.Read(ref m_CrashLogsCount);
            if (crashCount > 0 || m_MainStream != null)
            {
                CloseMain();
                // Older pending records come first, then the last lines of the main file, then the
                // crash records, so the list keeps the order in which things happened. This must
                // run before the main file is deleted below. With a crash count of zero the old
                // main records are dropped unsent.
                ReadFile(FILE_MAIN, m_PendingLogs, m_Parent.m_NumberOfMostRecentLogs);
            }
            Delete(FILE_MAIN);
            for (int i = 0; i < crashCount; i++)
            {
                var copy = new LoggerUtility.LogObject();
                // Only the counted records are taken; later ones stay queued for StoreQueued. Each
                // needs its own object because the list keeps it.
                if (!m_Parent.m_Queue.TryDequeue(copy)) break;
                m_PendingLogs.AddLast(copy);
            }
            WritePending();
            m_InitialLogsProceed = true;
        }

        private void Store(LoggerUtility.LogObject record)
        {
            m_Line.Clear();
            // The main file needs one record per line for ReadFile, while the crash file holds a
            // single record and gets no line end.
            record.WriteJson(m_Line, addLineEnd: record.Type < m_Parent.m_TerminateEqAbove);
            byte[] bytes = s_Utf8.GetBytes(m_Line.ToString());
            if (record.Type < m_Parent.m_TerminateEqAbove)
            {
                StoreInMain(bytes);
                return;
            }
            try
            {
                Delete(FILE_CRASH);
                File.WriteAllBytes(FILE_CRASH, bytes);
            }
            catch (Exception e)
            {
                Report("Cannot store exception due: " + e.Message);
            }
            // Reached even when the crash file could not be written. The flag stops StoreQueued at
            // once, where Quit alone would still allow the drain period.
            m_CrashStored = true;
            Quit();
        }

        private void StoreInMain(byte[] bytes)
        {
            // The check comes before the write and is strict: with a limit of 100 the file takes
            // 101 records, and the next one starts a new file. CloseMain resets the count.
            if (m_MainStream != null && m_MainLogsCount > m_Parent.m_LogClearCount) CloseMain();
            if (m_MainStream is null)
            {
                try
                {
                    Delete(FILE_MAIN);
                    m_MainStream = new FileStream(FILE_MAIN, FileMode.Create, FileAccess.Write, FileShare.Read);
                }
                catch (Exception e)
                {
                    CloseMain();
                    ReportMainFailure("Cannot refresh logging file: " + e.Message);
                    return;
                }
            }
            try
            {
                m_MainStream.Write(bytes);
                m_MainStream.Flush();
                // Kept in the parent because it must outlive this worker: the one started after a
                // pause reads it in Resume.
                m_Parent.m_MainFileSize = m_MainStream.Position;
                m_MainLogsCount++;
                m_MainFailureReported = false;
            }
            catch (Exception e)
            {
                ReportMainFailure("Log write exception: " + e.Message);
                // The file may end in a partial record, so it is dropped, and the next record
                // starts a new one.
                CloseMain();
                Delete(FILE_MAIN);
                m_Parent.m_MainFileSize = 0;
            }
        }

        // A main file that keeps failing is reported once until a record is written again, so the
        // report does not come back as a record that fails once more.
        private void ReportMainFailure(string text)
        {
            if (m_MainFailureReported) return;
            m_MainFailureReported = true;
            Report(text);
        }

        private void CloseMain()
        {
            FileStream? stream = m_MainStream;
            // The field is cleared before disposing, so a stream that fails to close is not used
            // again.
            m_MainStream = null;
            m_MainLogsCount = 0;
            try
            {
                stream?.Dispose();
            }
            catch (Exception)
            {
                // A file that fails to close is left to the system.
            }
        }

        private void SendCycle()
        {
            // Set before the early returns, so a skipped or failed cycle also waits. At 12 seconds
            // with a timeout of 30, the next cycle is due after 42.
            m_SendPendingScheduledTime = Seconds + m_Parent.m_SendPendingTimeout;
            if (m_PendingLogs.Count == 0) return;
            ServerList? servers = m_Parent.m_Servers;
            // Without a server list the cycle is skipped; the records stay pending.
            if (servers is null) return;

            SocketSender? connected = null;
            for (int attempt = 1; attempt <= MAX_CONNECTION_TRY_COUNT && !IsTerminating; attempt++)
            {
                try
                {
                    var sender = new SocketSender();
                    Volatile.Write(ref m_Socket, sender);
                    // Covers a Quit that ran before the new sender was published and so could not
                    // reach it.
                    if (IsTerminating) sender.Quit();
                    if (sender.Connect(servers.FindRandom()))
                    {
                        connected = sender;
                        break;
                    }
                }
                catch (Exception)
                {
                    Report("Cannot connect exception appender, try: " + attempt);
                }
            }
            // No server was reached, so the records keep their remaining tries.
            if (connected is null)
            {
                Volatile.Write(ref m_Socket, null);
                return;
            }

            var kept = new LinkedList<LoggerUtility.LogObject>();
            bool failed = false;
            foreach (LoggerUtility.LogObject record in m_PendingLogs)
            {
                // After the first failure the rest are not sent in this cycle, but they lose a try
                // too. With five records and a failure on the third, two leave the list as sent
                // and three are charged.
                if (!failed)
                {
                    if (IsTerminating)
                        failed = true;
                    else
                    {
                        try
                        {
                            byte[] line = s_Utf8.GetBytes(record.ToJsonString(addLineEnd: true));
                            if (connected.Connected && connected.Send(line) == line.Length) continue;
                            failed = true;
                        }
                        catch (Exception e)
                        {
                            Report("Socket send exception: " + e.Message);
                            failed = true;
                        }
                    }
                }
                record.SendTryCount--;
                // A record on its last try goes from 1 to 0 and is dropped for good; the others
                // keep their order.
                if (record.SendTryCount > 0) kept.AddLast(record);
            }
            m_PendingLogs = kept;
            connected.Disconnect();
            Volatile.Write(ref m_Socket, null);
        }

        // The pending file is written to a temporary file and moved into place, so a stop at any moment
        // leaves either the old list or the new one.
        private void WritePending()
        {
            try
            {
                if (m_PendingLogs.Count == 0)
                {
                    Delete(FILE_PENDING);
                    return;
                }
                var text = new StringBuilder(256 * m_PendingLogs.Count);
                foreach (LoggerUtility.LogObject record in m_PendingLogs)
                {
                    // Caught per record, so one that cannot be written does not keep the others
                    // out of the file.
                    try
                    {
                        record.WriteJson(text, addLineEnd: true);
                    }
                    catch (Exception e)
                    {
                        Report("Log write exception: " + e.Message);
                    }
                }
                AtomicFile.WriteAllBytes(FILE_PENDING, s_Utf8.GetBytes(text.ToString()));
            }
            catch (Exception e)
            {
                Report("Cannot store pending logs: " + e.Message);
            }
        }

        private static void ReadFile(string path, LinkedList<LoggerUtility.LogObject> into, int lastCount)
        {
            try
            {
                if (!File.Exists(path)) return;
                string[] lines = File.ReadAllLines(path, s_Utf8);
                // A negative count reads the whole file. With 120 lines and a count of 50, reading
                // starts at index 70; a file shorter than the count is read from the top. Empty
                // lines use up part of the count although they are skipped.
                int first = lastCount < 0 ? 0 : Math.Max(0, lines.Length - lastCount);
                for (int i = first; i < lines.Length; i++)
                {
                    if (lines[i].Length == 0) continue;
                    into.AddLast(new LoggerUtility.LogObject(lines[i], s_Separators));
                }
            }
            catch (Exception e)
            {
                Report("Cannot restore logs: " + e.Message);
            }
        }

        private static void Delete(string path)
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception)
            {
                // A file that cannot be deleted is written over or read again later.
            }
        }

        private static void Report(string text)
        {
            try
            {
                Log.Error(text);
            }
            catch (Exception)
            {
                // Reporting never stops the worker.
            }
        }
    }
}
