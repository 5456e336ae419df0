using System.Text;

namespace Corvantis.Logging;

public sealed partial class JournalAppender
{
    /// <summary>
    /// Writes the queued records to the journal file. The first job of an appender starts the journal
    /// afresh; a job started again (after a failure or a pause) appends to what was written before.
    /// </summary>
    public sealed class FileSaveWorker : ThreadWorker
    {
        private static readonly UTF8Encoding s_Utf8 = new(false);

        private readonly LoggerUtility.LogQueue m_Journal;
        private readonly string m_FileName;
        private volatile bool m_DeleteFirst;

        public FileSaveWorker(LoggerUtility.LogQueue journal, string fileName)
        {
            m_Journal = journal;
            m_FileName = fileName;
        }

        /// <summary>Whether the job deletes the journal file before it writes (the first job of a run).</summary>
        public bool DeleteFirst
        {
            get => m_DeleteFirst;
            set => m_DeleteFirst = value;
        }

        protected override void Thread_DoJob()
        {
            try
            {
                if (m_DeleteFirst)
                {
                    FileUtils.DeleteFile(m_FileName);
                    m_DeleteFirst = false;
                }
                var record = new LoggerUtility.LogObject();
                var line = new StringBuilder(512);
                // The queue is written once more after the end is asked for: a job asked to end before
                // its first pass, or while it waits, still writes what was queued.
                while (true)
                {
                    using (var stream = new FileStream(m_FileName, FileMode.Append, FileAccess.Write, FileShare.Read))
                    {
                        while (MayDrain && m_Journal.TryDequeue(record))
                        {
                            line.Clear();
                            record.WriteJson(line, addLineEnd: true);
                            stream.Write(s_Utf8.GetBytes(line.ToString()));
                        }
                        stream.Flush();
                    }
                    if (Terminate) break;
                    Thread_WaitForAnotherJob();
                }
            }
            catch (Exception e)
            {
                MarkFailed();
                Log.Error("Cannot store logs doe to exception: " + e.Message);
            }
        }
    }
}
