namespace Tavri.Platform.Plugins;

/// <summary>The same operations for the other phone platform; all empty.</summary>
public static class FirebaseMessagingIos
{
    public static void Initialize(Action<string>? onNewToken, Action<FirebaseMessaging.Message>? onMessageReceived)
    {
    }

    public static void SubscribeToTopic(string topic)
    {
    }

    public static void UnsubscribeFromTopic(string topic)
    {
    }
}
