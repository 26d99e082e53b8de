using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// What a desktop player expects beside the screens: the help card and the quit question on a canvas
/// of their own, the keyboard focus with its ring over everything, and keyboard play on the board.
/// </summary>
public static class DesktopSceneBuilder
{
    public const string FOCUS_RING_SPRITE = "focus-ring";

    /// <summary>The ring draws over every canvas, the privacy question's included.</summary>
    public const int FOCUS_SORTING_ORDER = GDPRPanelBuilder.SORTING_ORDER + 100;

    public sealed record DesktopObjects(HelpCard Help, QuitQuestion Quit, FocusNavigator Navigator, KeyboardPlay Keyboard);

    public static DesktopObjects Build()
    {
        var size = new Vector2(GameLayout.REFERENCE_WIDTH, GameLayout.REFERENCE_HEIGHT);
        var cards = UIFactory.CreateCanvas("Desk Canvas", size, 0f, DeskCard.SORTING_ORDER);
        var help = cards.GameObject.AddComponent<HelpCard>().Build(cards.Transform);
        var quit = cards.GameObject.AddComponent<QuitQuestion>().Build(cards.Transform);

        var focusCanvas = UIFactory.CreateCanvas("Focus Canvas", size, 0f, FOCUS_SORTING_ORDER);
        var ring = UIFactory.CreateImage("Focus Ring", focusCanvas.Transform, UIArt.Current.Sprite(FOCUS_RING_SPRITE), Color.White);
        ring.Type = ImageType.Sliced;
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);
        var navigator = focusCanvas.GameObject.AddComponent<FocusNavigator>();
        navigator.Ring = ring;
        var keyboard = focusCanvas.GameObject.AddComponent<KeyboardPlay>();
        navigator.AddProvider(keyboard);
        navigator.ArrowsTaken = keyboard.TakesArrows;
        return new DesktopObjects(help, quit, navigator, keyboard);
    }
}
