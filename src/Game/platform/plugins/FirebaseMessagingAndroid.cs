/*
 * Links the push-messaging front to the device's messaging service. Initialize stores two handlers
 * and starts the service, whose tokens and messages come back through MessagingCallback and are
 * passed to those handlers. The state is static, so one pair of handlers serves the whole process.
 * Topic calls made before Initialize are dropped without an error.
 */
namespace Tavri.Platform.Plugins;

/// <summary>The device end of push messaging: keeps the handlers and talks to the device's service.</summary>
public static class FirebaseMessagingAndroid
{
    private static Action<string>? m_OnNewToken;
    private static Action<FirebaseMessaging.Message>? m_OnMessageReceived;
    private static bool m_FirebaseMessagingService;

    public static void Initialize(Action<string>? onNewToken, Action<FirebaseMessaging.Message>? onMessageReceived)
    {
        // Both handlers are stored before the service starts, so a token delivered during the
        // start already finds its receiver. A second call replaces them.
        m_OnNewToken = onNewToken;
        m_OnMessageReceived = onMessageReceived;
        Intialize_HACK();
    }

    public static void SubscribeToTopic(string topic)
    {
        if (m_FirebaseMessagingService) DesktopDeviceSide.Messaging.Subscribe(topic);
    }

    public static void UnsubscribeFromTopic(string topic)
    {
        if (m_FirebaseMessagingService) DesktopDeviceSide.Messaging.Unsubscribe(topic);
    }

    private static void Intialize_HACK()
    {
        m_FirebaseMessagingService = true;
        DesktopDeviceSide.Messaging.Initialize();
    }

    /// <summary>The service's callbacks: a new token and a received message.</summary>
    public static class MessagingCallback
    {
        public static void onNewToken(string token) => m_OnNewToken?.Invoke(token);

        /// <summary>
        /// A null sender or body becomes an empty string, and the data is copied, so a later change
        /// to the caller's dictionary does not reach the message.
        /// </summary>
        public static void onMessageReceived(string? from, string? body, IReadOnlyDictionary<string, string>? data) =>
            m_OnMessageReceived?.Invoke(new FirebaseMessaging.Message(from ?? "", body ?? "",
                data is null ? new Dictionary<string, string>() : new Dictionary<string, string>(data)));
    }

    internal static void Reset()
    {
        m_OnNewToken = null;
        m_OnMessageReceived = null;
        m_FirebaseMessagingService = false;
    }
}
