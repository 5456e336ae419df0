using System.Text;

namespace Corvantis.Logging;

using Tavri.Foundation.Maths;

public sealed partial class SocketAppender
{
    /// <summary>
    /// The worker thread: waits for the ranking, connects in ranked order and sends at most one record
    /// per pass. A record is tried on at most three passes; three connection attempts without a good
    /// send between them end the worker.
    /// </summary>
    private sealed class Worker
    {
        public const int MAX_CONNECTION_TRY_COUNT = 2;
        private const int JoinTimeoutMilliseconds = 1000;

        private readonly SocketAppender m_Parent;
        private int m_Running;
        private int m_TerminateSelf;
        private bool m_InvalidateQueue;
        private SocketSender? m_Socket;
        private readonly Thread m_WorkThread;
        private readonly AutoResetEvent m_Wake = new(false);
        private readonly LoggerUtility.LogObject m_Record = new();
        private readonly StringBuilder m_Line = new(512);
        private byte[] m_Bytes = new byte[1024];

        public int ConnectionTryCount;

        public Worker(SocketAppender parent)
        {
            m_Parent = parent;
            m_Running = 1;
            ConnectionTryCount = 0;
            m_TerminateSelf = 0;
            parent.m_LogQueue.Validate();
            m_WorkThread = new Thread(Run) { IsBackground = true, Name = "SocketAppender" };
            m_WorkThread.Start();
        }

        public bool IsRunning() => Volatile.Read(ref m_Running) == 1;

        public bool ThreadAlive => m_WorkThread.IsAlive;

        private bool Terminating => Volatile.Read(ref m_TerminateSelf) != 0;

        public void Disable(bool waitForQuit)
        {
            m_Parent.m_LogQueue.Invalidate();
            Interlocked.CompareExchange(ref m_TerminateSelf, 1, 0);
            Volatile.Read(ref m_Socket)?.Quit();
            try
            {
                m_Wake.Set();
            }
            catch (ObjectDisposedException)
            {
                // The thread has ended already.
            }
            if (waitForQuit && m_WorkThread.IsAlive) m_WorkThread.Join(JoinTimeoutMilliseconds);
        }

        private void Sleep(int milliseconds)
        {
            try
            {
                m_Wake.WaitOne(milliseconds);
            }
            catch (ObjectDisposedException)
            {
                // Ending.
            }
        }

        private void Run()
        {
            LoggerUtility.LogQueue queue = m_Parent.m_LogQueue;
            try
            {
                while (!Terminating)
                {
                    if (ConnectionTryCount > MAX_CONNECTION_TRY_COUNT)
                    {
                        Log.Info("CVGLogger: SocketAppender: Connection count try reached MAX: Socket Appender Disabling");
                        m_InvalidateQueue = true;
                        break;
                    }
                    if (!m_Parent.m_Servers.IsOptimal)
                    {
                        Sleep(20);
                        continue;
                    }
                    if (m_Socket is null || !m_Socket.Connected)
                    {
                        try
                        {
                            ConnectionTryCount++;
                            m_Socket?.Close();
                            var sender = new SocketSender();
                            Volatile.Write(ref m_Socket, sender);
                            if (Terminating) sender.Quit();
                            sender.Connect(m_Parent.m_Servers);
                            Sleep(20);
                        }
                        catch (Exception)
                        {
                            m_InvalidateQueue = true;
                            break;
                        }
                    }
                    if (!queue.IsSomethingToRead())
                    {
                        Sleep(100);
                        continue;
                    }
                    if (m_Socket is { Connected: true } socket) SendOne(queue, socket);
                    Sleep(17);
                }
            }
            finally
            {
                Interlocked.CompareExchange(ref m_Running, 0, 1);
                if (m_InvalidateQueue) queue.Invalidate();
                m_Socket?.Disconnect();
                Volatile.Write(ref m_Socket, null);
            }
        }

        private void SendOne(LoggerUtility.LogQueue queue, SocketSender socket)
        {
            if (!queue.TryPeek(m_Record, out int position)) return;
            bool failed = false;
            if (m_Record.SendTryCount > 0)
            {
                queue.LowerSendTryCount(position);
                try
                {
                    m_Line.Clear();
                    m_Record.WriteJson(m_Line, addLineEnd: true);
                    int length = Encode(m_Line);
                    int sent = socket.Send(m_Bytes.AsSpan(0, length));
                    // A send that timed out or was cut short leaves the record for another pass.
                    if (sent == length) queue.RemoveAt(position);
                    else failed = true;
                }
                catch (Exception e)
                {
                    Log.Info("Socket send exception: " + e.Message);
                    failed = true;
                }
            }
            else
            {
                try
                {
                    queue.RemoveAt(position);
                }
                catch (Exception e)
                {
                    Log.Info("Socket send wrong log exception: " + e.Message);
                    failed = true;
                }
            }
            if (!failed) return;
            ConnectionTryCount = 0;
            try
            {
                socket.Disconnect();
            }
            catch (Exception e)
            {
                Log.Info("m_Soket.Close() exception " + e.Message);
            }
            Volatile.Write(ref m_Socket, null);
        }

        private int Encode(StringBuilder line)
        {
            string text = line.ToString();
            int max = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (m_Bytes.Length < max) m_Bytes = new byte[Math.Max(max, m_Bytes.Length * 2)];
            return Encoding.UTF8.GetBytes(text, m_Bytes);
        }
    }
}
