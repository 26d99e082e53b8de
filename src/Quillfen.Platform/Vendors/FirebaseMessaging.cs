namespace Quillfen.Platform;

/// <summary>
/// Our stand-in for push messaging: the two events the game subscribes to. On the desktop nothing
/// raises them; tests do, through <see cref="RaiseTokenReceived"/> and <see cref="RaiseMessageReceived"/>.
/// The subscriptions belong to the running engine.
/// </summary>
public static class FirebaseMessaging
{
    private sealed class State
    {
        public EventHandler<TokenReceivedEventArgs>? TokenReceived;
        public EventHandler<MessageReceivedEventArgs>? MessageReceived;
    }

    private static State S => EngineState.Get<State>();

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add => S.TokenReceived += value;
        remove => S.TokenReceived -= value;
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add => S.MessageReceived += value;
        remove => S.MessageReceived -= value;
    }

    public static int TokenSubscriberCount => S.TokenReceived?.GetInvocationList().Length ?? 0;
    public static int MessageSubscriberCount => S.MessageReceived?.GetInvocationList().Length ?? 0;

    public static void RaiseTokenReceived(string token) =>
        S.TokenReceived?.Invoke(null, new TokenReceivedEventArgs(token));

    public static void RaiseMessageReceived(string from) =>
        S.MessageReceived?.Invoke(null, new MessageReceivedEventArgs(new FirebaseMessage(from)));

    public static void Reset() => Engine.CurrentOrNull?.Services.Set(new State());
}
