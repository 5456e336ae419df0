/*
 * Contract for an open broker connection, whose channels publish messages to an exchange.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Tavri.Foundation.Logging;

/// <summary>An open broker connection.</summary>
public interface IMessageQueueConnection : IDisposable
{
    IMessageQueueChannel CreateChannel();
}
