namespace VersionedData;

/// <summary>
/// Lets one holder at a time run, first come first served. Tickets are numbered from 1; the first
/// ticket not yet consumed may run, the others wait.
/// </summary>
public class TicketMachine
{
    /// <summary>A place in the line; consuming (or disposing) it leaves the line.</summary>
    public struct Ticket : IDisposable
    {
        private TicketMachine? m_Machine;
        private readonly int m_Number;

        internal Ticket(TicketMachine machine, int number)
        {
            m_Machine = machine;
            m_Number = number;
        }

        public readonly int Number => m_Number;

        /// <summary>True while the holder must still wait.</summary>
        public readonly bool InOrder()
        {
            if (m_Machine == null)
            {
                Log.Error("This ticket is already consumed");
                return false;
            }
            return m_Machine.IsInOrder(m_Number);
        }

        public void Consume()
        {
            if (m_Machine == null)
            {
                Log.Error("This ticket is already consumed");
                return;
            }
            m_Machine.ConsumeTicket(m_Number);
            m_Machine = null;
        }

        public void Dispose() => Consume();
    }

    private readonly List<int> m_TicketsInOrder = new(5);
    private int m_LastIssuedTicketNumber;

    public Ticket GetTicket()
    {
        int number = ++m_LastIssuedTicketNumber;
        m_TicketsInOrder.Add(number);
        return new Ticket(this, number);
    }

    /// <summary>True when the number waits behind another ticket; false for the first and for unknown numbers.</summary>
    public bool IsInOrder(int ticketNumber) => m_TicketsInOrder.IndexOf(ticketNumber) > 0;

    public bool ConsumeTicket(int ticketNumber)
    {
        bool removed = m_TicketsInOrder.Remove(ticketNumber);
        if (m_TicketsInOrder.Count == 0) Reset();
        return removed;
    }

    public void Reset()
    {
        m_TicketsInOrder.Clear();
        m_LastIssuedTicketNumber = 0;
    }

    /// <summary>The numbers still in the line, first first.</summary>
    public IReadOnlyList<int> Waiting => m_TicketsInOrder;
}
