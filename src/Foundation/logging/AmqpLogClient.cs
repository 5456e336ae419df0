using System.Collections;
using System.Globalization;
using System.Text;

namespace Tavri.Foundation.Logging;

/// <summary>
/// Publishes one diagnostic line with the device description to a message-queue broker. The client has
/// no built-in broker address or credentials and opens no connection of its own: publishing needs a
/// channel set by whoever connects it, and without one nothing is sent.
/// </summary>
public class AmqpLogClient : Behaviour
{
    private const string RoutingKey = "hello";

    private static AmqpLogClient? m_Instance;

    public IMessageQueueConnectionFactory? factory;
    public IMessageQueueConnection? connection;
    public IMessageQueueChannel? channel;

    /// <summary>The remembered component, else the first one in the loaded scenes, else a new hidden one.</summary>
    public static AmqpLogClient Instance
    {
        get
        {
            if (EngineObject.IsAlive(m_Instance)) return m_Instance!;
            m_Instance = EngineObject.FindObjectOfType<AmqpLogClient>();
            return EngineObject.IsAlive(m_Instance) ? m_Instance! : CreateZMQLog();
        }
    }

    /// <summary>A hidden node named after the class, not saved, kept across scene loads, with the component.</summary>
    public static AmqpLogClient CreateZMQLog()
    {
        var node = new Node(nameof(AmqpLogClient)) { HideFlags = HideFlags.HideAndDontSave };
        EngineObject.DontDestroyOnLoad(node);
        m_Instance = node.AddComponent<AmqpLogClient>();
        return m_Instance;
    }

    public void Init()
    {
    }

    public void SendUpdate(string message = "") => StartRoutine(Send(message));

    public IEnumerator Send(string message = "")
    {
        byte[] body = Encoding.UTF8.GetBytes(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", DeviceLine(), message));
        if (channel is null)
        {
            SysLog.Warning(nameof(AmqpLogClient), "AmqpLogClient: no open channel, nothing sent");
            yield break;
        }
        channel.BasicPublish(string.Empty, RoutingKey, body);
        yield return null;
    }

    /// <summary>Device model, device name, operating system, memory in MB and graphics device.</summary>
    public static string DeviceLine() => string.Format(CultureInfo.InvariantCulture, "{0} : {1} : {2} : {3} : {4}",
        DeviceInfo.DeviceModel, DeviceInfo.DeviceName, DeviceInfo.OperatingSystem, DeviceInfo.SystemMemorySize, DeviceInfo.GraphicsDeviceName);

    /// <summary>Closes the channel and the connection when present and drops the factory.</summary>
    public void Destroy()
    {
        channel?.Dispose();
        channel = null;
        connection?.Dispose();
        connection = null;
        factory = null;
    }

    protected override void OnDestroy()
    {
        Destroy();
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    public static void ZMQ_RegisterCallBackLog()
    {
    }

    public static void HandleLogZMQ(string logString, string stackTrace, LogKind type)
    {
    }
}
