using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// What the advertising service is started with: its settings, the template of the simulated ad screens
/// and the player's privacy answer as it stands at start (none until the question is answered; later
/// answers come through <see cref="AdsManager.SetGDPR"/>).
/// </summary>
public interface IAdsManagerSetup
{
    AdsData? Settings { get; }

    GameObjectTemplate? DummyCanvasTemplate { get; }

    /// <summary>True keeps the ads general (non-personalised), false allows personalised ones, null: not answered yet.</summary>
    bool? ConsentAnswer { get; }
}
