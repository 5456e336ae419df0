using System.Collections;
using System.Globalization;
using System.Text;

namespace Tavri.Foundation.Logging;

/// <summary>A channel on a broker connection.</summary>
public interface IMessageQueueChannel : IDisposable
{
    void BasicPublish(string exchange, string routingKey, byte[] body);
}
