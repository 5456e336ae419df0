namespace Tavri.Platform.Plugins;

/// <summary>
/// Front of the push-messaging service: registration, topics, and the device token and incoming
/// messages as events. Nothing in the app starts it.
/// </summary>
public class FirebaseMessaging
{
    /// <summary>One received message.</summary>
    public readonly record struct Message(string From, string Body, IReadOnlyDictionary<string, string> Data);

    public event Action<string>? OnNewToken;

    public event Action<Message>? OnNewMessage;

    public void Initialize() => FirebaseMessagingAndroid.Initialize(OnNewTokenReceived, OnMessageReceived);

    public void SubscribeToTopic(string topic) => FirebaseMessagingAndroid.SubscribeToTopic(topic);

    public void UnsubscribeFromTopic(string topic) => FirebaseMessagingAndroid.UnsubscribeFromTopic(topic);

    public void OnNewTokenReceived(string token) => OnNewToken?.Invoke(token);

    public void OnMessageReceived(Message message) => OnNewMessage?.Invoke(message);
}
