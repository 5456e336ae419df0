using System.Diagnostics;

namespace Corvantis.Logging;

using Tavri.Foundation.Maths;

public static partial class LoggerUtility
{
    /// <summary>
    /// A fixed ring of preallocated records from one writing thread to one reading thread, without locks.
    /// It holds at most size − 1 unread records; a full ring either makes the writer wait for room or
    /// drops the five oldest unread records. Records are handed to the reader as copies, so the writer
    /// may refill a slot at any time.
    /// </summary>
    /// <remarks>
    /// A reader copies the slot at the read position and then claims it by moving the read position on
    /// with a compare-exchange; when the writer dropped that record meanwhile, the claim fails and the copy
    /// is thrown away. Waiting for room is bounded by <see cref="MaxWaitMilliseconds"/>: a reader that does
    /// not move on in that time makes the writer drop the oldest records instead, and the writer does not
    /// wait again until the reader has taken a record, so the logging thread is never held for long.
    /// </remarks>
    public sealed class LogQueue
    {
        /// <summary>How many of the oldest unread records a full ring drops.</summary>
        public const int DropCount = 5;

        private readonly LogObject[] m_Logs;
        private int m_WriteIndex;
        private int m_WriteIndexNext;
        private int m_ReadIndex;
        private int m_InvalidateStamp;
        private int m_Count;
        private readonly int m_Size;
        private readonly bool m_WaitIfFull;
        private int m_Reads;
        private int m_ReadsAtTimedOutWait = -1;

        /// <summary>How long a writer waits for room in a waiting ring, unless the ring is made with another bound.</summary>
        public const int DefaultMaxWaitMilliseconds = 20;

        /// <summary>The longest a writer waits for room in a waiting ring before it drops records.</summary>
        public int MaxWaitMilliseconds { get; }

        /// <summary>
        /// <paramref name="size"/> slots (at least 2), each a new record; valid. A waiting ring waits at most
        /// <paramref name="maxWaitMilliseconds"/> (at least 1) for a reader that does not move on.
        /// </summary>
        public LogQueue(int size, bool waitIfFull, int maxWaitMilliseconds = DefaultMaxWaitMilliseconds)
        {
            m_Size = Math.Max(2, size);
            m_WaitIfFull = waitIfFull;
            MaxWaitMilliseconds = Math.Max(1, maxWaitMilliseconds);
            m_Logs = new LogObject[m_Size];
            for (int i = 0; i < m_Size; i++) m_Logs[i] = new LogObject();
        }

        /// <summary>The number of slots.</summary>
        public int Size => m_Size;

        /// <summary>Whether the ring is valid (writes are accepted and reads give records).</summary>
        public bool IsValid => Volatile.Read(ref m_InvalidateStamp) == 0;

        /// <summary>Writes one record; by the one writing thread only.</summary>
        public void Enqueue(string? sessionId, E_LogType type, string? group, ulong timeSinceStartup, string? message, string? callStack,
            EngineObject? uObject, E_StateType state)
        {
            if (!IsValid) return;
            Interlocked.Increment(ref m_Count);
            int write = m_WriteIndex;
            m_Logs[write].Fill(sessionId, type, group, timeSinceStartup, message, callStack, uObject, state);
            int next = write + 1 == m_Size ? 0 : write + 1;
            Interlocked.Exchange(ref m_WriteIndexNext, next);

            int read = Volatile.Read(ref m_ReadIndex);
            if (next == read && !(m_WaitIfFull && WaitForRoom(read)))
            {
                int drop = Math.Min(DropCount, m_Size - 1);
                int moved = read + drop;
                if (moved >= m_Size) moved -= m_Size;
                if (Interlocked.CompareExchange(ref m_ReadIndex, moved, read) == read)
                    Interlocked.Add(ref m_Count, -drop);
            }

            if (!IsValid)
            {
                Interlocked.Exchange(ref m_WriteIndexNext, write);
                Interlocked.Decrement(ref m_Count);
                return;
            }
            Volatile.Write(ref m_WriteIndex, next);
        }

        private bool WaitForRoom(int read)
        {
            int reads = Volatile.Read(ref m_Reads);
            if (reads == m_ReadsAtTimedOutWait) return false;
            var spin = new SpinWait();
            long start = Stopwatch.GetTimestamp();
            while (Volatile.Read(ref m_ReadIndex) == read && IsValid)
            {
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= MaxWaitMilliseconds)
                {
                    m_ReadsAtTimedOutWait = reads;
                    return false;
                }
                spin.SpinOnce(sleep1Threshold: -1);
            }
            return true;
        }

        /// <summary>A copy of the oldest unread record, removed from the ring; none when empty or invalid.</summary>
        public LogObject? Dequeue()
        {
            var record = new LogObject();
            return TryDequeue(record) ? record : null;
        }

        /// <summary>Copies the oldest unread record into <paramref name="target"/> and removes it; false when empty or invalid.</summary>
        public bool TryDequeue(LogObject target)
        {
            while (TryPeek(target, out int position))
            {
                if (RemoveAt(position)) return true;
            }
            return false;
        }

        /// <summary>A copy of the oldest unread record, left in the ring; none when empty or invalid.</summary>
        public LogObject? Peek()
        {
            var record = new LogObject();
            return TryPeek(record, out _) ? record : null;
        }

        /// <summary>
        /// Copies the oldest unread record into <paramref name="target"/> without removing it, and gives its
        /// position for <see cref="RemoveAt"/>; false when empty or invalid.
        /// </summary>
        public bool TryPeek(LogObject target, out int position)
        {
            position = -1;
            if (!IsValid) return false;
            int read = Volatile.Read(ref m_ReadIndex);
            if (read == Volatile.Read(ref m_WriteIndex)) return false;
            target.CopyFrom(m_Logs[read]);
            position = read;
            return true;
        }

        /// <summary>
        /// Removes the record peeked at <paramref name="position"/>; false when it is no longer the oldest
        /// (the writer dropped it meanwhile), and then the peeked copy may be torn and must be ignored.
        /// </summary>
        public bool RemoveAt(int position)
        {
            if (position < 0 || position >= m_Size) return false;
            int next = position + 1 == m_Size ? 0 : position + 1;
            if (Interlocked.CompareExchange(ref m_ReadIndex, next, position) != position) return false;
            Interlocked.Decrement(ref m_Count);
            Interlocked.Increment(ref m_Reads);
            return true;
        }

        /// <summary>Lowers the sending attempts of the record at <paramref name="position"/> by one.</summary>
        public void LowerSendTryCount(int position)
        {
            if (position >= 0 && position < m_Size) Interlocked.Decrement(ref m_Logs[position].SendTryCount);
        }

        /// <summary>Valid and holding an unread record.</summary>
        public bool IsSomethingToRead() => IsValid && Volatile.Read(ref m_ReadIndex) != Volatile.Read(ref m_WriteIndex);

        /// <summary>The number of unread records.</summary>
        public int Count() => Math.Max(0, Volatile.Read(ref m_Count));

        /// <summary>Closes the ring: writes are dropped and reads give nothing.</summary>
        public void Invalidate() => Interlocked.Exchange(ref m_InvalidateStamp, 1);

        /// <summary>Opens the ring again; unread records and positions are kept.</summary>
        public void Validate() => Interlocked.Exchange(ref m_InvalidateStamp, 0);
    }
}
