/*
 * Delivers a saved journal over one socket connection as a ThreadWorker job. Thread_DoJob first
 * connects, picking a random server for each attempt, and only then reads the file, so a missing
 * server list or a failed connection leaves the file untouched. The stopping thread reaches the
 * current socket through m_Sender, which OnTerminate tells to quit.
 */
using System.Text;

namespace Corvantis.Logging;

public sealed partial class JournalAppender
{
    /// <summary>
    /// Sends the previous run's journal (the ".send" file) line by line to a random log server. The file
    /// is deleted once every line went out; the lines a failed or stopped send left are kept in it for the
    /// next start.
    /// Lines that are not JSON records (a damaged file) are skipped.
    /// </summary>
    public sealed class SocketSendWorker : ThreadWorker
    {
        public const int MAX_CONNECTION_TRY_COUNT = 3;

        private static readonly UTF8Encoding s_Utf8 = new(false);

        private readonly string m_FileName;
        private readonly ServerList? m_Servers;
        private SocketSender? m_Sender;

        public SocketSendWorker(string fileName, ServerList? servers)
        {
            m_FileName = fileName;
            m_Servers = servers;
        }

        protected override void OnTerminate() => Volatile.Read(ref m_Sender)?.Quit();

        protected override void Thread_DoJob()
        {
            if (m_Servers is null) return;
            SocketSender? connected = null;
            for (int attempt = 1; attempt <= MAX_CONNECTION_TRY_COUNT && !Terminate; attempt++)
            {
                try
                {
                    var sender = new SocketSender();
                    Volatile.Write(ref m_Sender, sender);
                    // A stop that came before the sender was published found nothing to quit, so
                    // the flag is checked again here.
                    if (Terminate) sender.Quit();
                    if (sender.Connect(m_Servers.FindRandom()))
                    {
                        connected = sender;
                        break;
                    }
                }
                catch (Exception)
                {
                    Log.Error("Cannot connect exception appender, try: " + attempt);
                }
            }
            if (connected is null) return;

            try
            {
                string[] lines = File.ReadAllLines(m_FileName, s_Utf8);
                var unsent = new List<string>();
                foreach (string line in lines)
                {
                    // Skipped lines are not added to the unsent list, so they disappear when the
                    // file is deleted or rewritten.
                    if (!LoggerUtility.LogObject.IsJson(line)) continue;
                    // After a stop the loop runs on without sending, to collect the remaining
                    // lines for the rewrite.
                    if (Terminate)
                    {
                        unsent.Add(line);
                        continue;
                    }
                    try
                    {
                        byte[] bytes = s_Utf8.GetBytes(line.Trim() + LoggerUtility.LINE_END);
                        // A short send keeps the whole line. The loop still tries the lines after
                        // it: if only the fourth of ten fails, the file ends up with that one
                        // line.
                        if (connected.Send(bytes) != bytes.Length) unsent.Add(line);
                    }
                    catch (Exception e)
                    {
                        Log.Error("Socket send exception: " + e.Message);
                        unsent.Add(line);
                    }
                }
                // This also deletes a file in which no line was a JSON record.
                if (unsent.Count == 0) File.Delete(m_FileName);
                else AtomicFile.WriteAllText(m_FileName, string.Join(LoggerUtility.LINE_END, unsent) + LoggerUtility.LINE_END);
            }
            catch (Exception e)
            {
                Log.Error("Cannot restore logs: " + e.Message);
            }
            finally
            {
                connected.Disconnect();
            }
        }
    }
}
