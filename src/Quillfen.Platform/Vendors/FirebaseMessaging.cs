namespace Quillfen.Platform;

/// <summary>
/// Our stand-in for push messaging: the two events the game subscribes to. On the desktop nothing
/// raises them; tests do, through <see cref="RaiseTokenReceived"/> and <see cref="RaiseMessageReceived"/>.
/// </summary>
public static class FirebaseMessaging
{
    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public static int TokenSubscriberCount => TokenReceived?.GetInvocationList().Length ?? 0;
    public static int MessageSubscriberCount => MessageReceived?.GetInvocationList().Length ?? 0;

    public static void RaiseTokenReceived(string token) =>
        TokenReceived?.Invoke(null, new TokenReceivedEventArgs(token));

    public static void RaiseMessageReceived(string from) =>
        MessageReceived?.Invoke(null, new MessageReceivedEventArgs(new FirebaseMessage(from)));

    public static void Reset()
    {
        TokenReceived = null;
        MessageReceived = null;
    }
}
