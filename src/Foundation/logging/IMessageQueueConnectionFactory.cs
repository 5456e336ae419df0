using System.Collections;
using System.Globalization;
using System.Text;

namespace Tavri.Foundation.Logging;

/// <summary>Opens connections to a message-queue broker. Nothing in the application provides one.</summary>
public interface IMessageQueueConnectionFactory
{
    IMessageQueueConnection CreateConnection();
}
