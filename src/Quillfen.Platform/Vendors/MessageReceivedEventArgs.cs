/*
 * Carries one push message to the handlers of FirebaseMessaging.MessageReceived.
 */
namespace Quillfen.Platform;

public sealed class MessageReceivedEventArgs(FirebaseMessage message) : EventArgs
{
    public FirebaseMessage Message { get; } = message;
}
