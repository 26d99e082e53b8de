using Quillfen.Platform;

namespace Quillfen;

/// <summary>Listens to push messaging; it lives on through its two subscriptions and only logs.</summary>
public sealed class FirebaseManager
{
    public void Init()
    {
        FirebaseMessaging.TokenReceived += OnTokenReceived;
        FirebaseMessaging.MessageReceived += OnMessageReceived;
    }

    private void OnTokenReceived(object? sender, TokenReceivedEventArgs token) =>
        Log.Info("[Firebase]: Received Registration Token: " + token.Token);

    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        Log.Info("[Firebase]: Received a new message from: " + e.Message.From);
}
