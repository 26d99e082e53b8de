using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Builds the tutorial's scene objects: its controller, the first level's two explanation screens
/// (dismissed by a tap anywhere), the hint tutorial's pointer at the hint button, and for every step
/// its drawings on the board and its caption. Everything starts hidden.
/// </summary>
public static class TutorialSceneBuilder
{
    public const string ARROW_SPRITE = "tutorial-arrow";
    public const string FRAME_SPRITE = "tutorial-frame";
    public const string TAP_PROMPT = "Click anywhere to go on";
    public const string HINT_TIP = "Stuck? Click the hint button to see the finished picture. This one is free!";
    public const float CAPTION_WIDTH = 760f;
    public const float CAPTION_HEIGHT = 130f;
    public const float CAPTION_SIZE = 34f;

    /// <summary>Where the hint tutorial's arrow stands (canvas units from the top left).</summary>
    public const float HINT_ARROW_X = 845f;
    public const float HINT_ARROW_Y = 94f;

    /// <summary>Canvas units per world unit: the 1080-wide canvas shows the board's 9 units.</summary>
    public const float CANVAS_PER_UNIT = GameLayout.REFERENCE_WIDTH / 9f;

    /// <summary>
    /// The hint tutorial's card: low on the board, under the pieces a level builds on and clear of the
    /// tray, so every piece stays in sight while the player reads it. Light enough that the board reads
    /// through it.
    /// </summary>
    public static readonly Box HintCard = new("hint card", 170f, 1450f, 740f, 230f);
    public const float HINT_CARD_ALPHA = 0.8f;

    /// <summary>The first level's two explanation bubbles: between the tray and the clock's face.</summary>
    public static readonly Box RiddleTipCard = new("riddle tip", 90f, 715f, 900f, 330f);
    public static readonly Box ProgressTipCard = new("progress bar tip", 90f, 715f, 900f, 330f);
    public static readonly Box ProgressFrame = new("progress bar frame", 200f, 285f, 680f, 78f);

    /// <summary>The arrows of the overlays: centre (canvas units from the top left) and turn.</summary>
    public static readonly (string Name, float X, float Y, float Angle) RiddleArrowLeft = ("riddle arrow", 120f, 222f, -90f);
    public static readonly (string Name, float X, float Y, float Angle) RiddleArrowRight = ("riddle arrow", 960f, 222f, 90f);
    public static readonly (string Name, float X, float Y, float Angle) ProgressArrow = ("progress bar arrow", 540f, 410f, 0f);
    public static readonly (string Name, float X, float Y, float Angle) HintArrow = ("hint arrow", HINT_ARROW_X, HINT_ARROW_Y, -90f);
    public const float ARROW_WIDTH = 90f;
    public const float ARROW_HEIGHT = 120f;

    /// <summary>A rectangle of a tutorial overlay in canvas units from the game panel's top left.</summary>
    public readonly record struct Box(string Name, float X, float Y, float Width, float Height)
    {
        /// <summary>The bottom-left corner on the board, in world units.</summary>
        public Vector2 WorldMin => new(X / CANVAS_PER_UNIT, GameLayout.REFERENCE_HEIGHT / CANVAS_PER_UNIT - (Y + Height) / CANVAS_PER_UNIT);

        /// <summary>The top-right corner on the board, in world units.</summary>
        public Vector2 WorldMax => new((X + Width) / CANVAS_PER_UNIT, GameLayout.REFERENCE_HEIGHT / CANVAS_PER_UNIT - Y / CANVAS_PER_UNIT);
    }

    /// <summary>The box a turned arrow takes (a quarter turn swaps its sides).</summary>
    public static Box ArrowBox((string Name, float X, float Y, float Angle) arrow)
    {
        var quarter = MathF.Abs(MathF.IEEERemainder(arrow.Angle, 180f)) > 45f;
        var (w, h) = quarter ? (ARROW_HEIGHT, ARROW_WIDTH) : (ARROW_WIDTH, ARROW_HEIGHT);
        return new Box(arrow.Name, arrow.X - w / 2f, arrow.Y - h / 2f, w, h);
    }

    /// <summary>The caption bubble of a step, centred on its board point.</summary>
    public static Box CaptionBox(TutorialCaption caption)
    {
        var centre = new Vector2(caption.Position.X * CANVAS_PER_UNIT, (GameLayout.REFERENCE_HEIGHT / CANVAS_PER_UNIT - caption.Position.Y) * CANVAS_PER_UNIT);
        return new Box("caption", centre.X - CAPTION_WIDTH / 2f, centre.Y - CAPTION_HEIGHT / 2f, CAPTION_WIDTH, CAPTION_HEIGHT);
    }

    /// <summary>
    /// Every card, caption and arrow a tutorial shows over the board while its level is on: the first
    /// level's explanation screens, the hint tutorial's pointer, each step's caption. None may lie over
    /// a piece's start (the content tool checks).
    /// </summary>
    public static IEnumerable<(Box Box, int Step)> Covers(TutorialLevel tutorial)
    {
        if (tutorial.ShouldWatchHint)
        {
            yield return (HintCard, -1);
            yield return (ArrowBox(HintArrow), -1);
            yield break;
        }
        if (tutorial.LevelId == 0)
        {
            yield return (RiddleTipCard, -1);
            yield return (ArrowBox(RiddleArrowLeft), -1);
            yield return (ArrowBox(RiddleArrowRight), -1);
            yield return (ProgressTipCard, -1);
            yield return (ArrowBox(ProgressArrow), -1);
            yield return (ProgressFrame, -1);
        }
        for (var s = 0; s < tutorial.Steps.Count; s++)
            if (tutorial.Steps[s].Caption is { } caption) yield return (CaptionBox(caption), s);
    }

    /// <summary>What the tutorial's explanation screens and hint pointer are made of, for tests.</summary>
    public sealed record TutorialObjects(TutorialController Controller, TutorialOverlays Overlays, Button TipsTapArea);

    /// <summary>
    /// The controller with the given tutorials (none when null), its overlays over the game panel
    /// and its step objects.
    /// </summary>
    public static TutorialObjects Build(TutorialList? tutorials, UIController ui)
    {
        var art = UIArt.Current;
        var panel = ui.gamePanel;
        var riddle = ui.descriptionText;
        var bar = ui.progressBar?.GetComponent<Image>();
        var arrow = art.Find(ARROW_SPRITE);

        GameObject? tipsCanvas = null, riddleTip = null, riddleArrows = null, progressTip = null, progressArrows = null;
        CanvasGroup? tipsGroup = null, hintGroup = null;
        GameObject? hintCanvas = null;
        Button? tapArea = null;
        GameObject? captions = null;
        if (panel != null)
        {
            // Over every other part of the game panel, so the screens cover its buttons too.
            var tips = UIFactory.CreateElement("Tutorial Tips", panel.Transform);
            tips.Stretch();
            tipsCanvas = tips.GameObject;
            tipsGroup = tipsCanvas.AddComponent<CanvasGroup>();
            tipsGroup.Alpha = 0f;
            var tap = UIFactory.CreateImage("Tap Area", tips.Transform, null, Color.Clear);
            tap.RectTransform.Stretch();
            tapArea = tap.GameObject.AddComponent<Button>();
            tapArea.OnClick.AddListener(TutorialController.SkipStep);
            // Enter or Space goes on as a click does.
            tapArea.GameObject.AddComponent<FocusStart>().Priority = 60;
            var shade = UIFactory.CreateImage("Shade", tips.Transform, null, UIStyle.Ink.WithAlpha(0.6f));
            shade.RectTransform.Stretch(0f, 0f, 0f, UIStyle.TOP_BAND_HEIGHT);
            shade.RaycastTarget = false;

            riddleTip = Bubble("Riddle Tip", tips.Transform, tutorials?.RiddleTip ?? "", RiddleTipCard);
            riddleArrows = UIFactory.CreateElement("Riddle Arrows", tips.Transform).GameObject;
            riddleArrows.GetComponent<RectTransform>()!.Stretch();
            // Beside the riddle's line, pointing in at it.
            Arrow("Left Arrow", riddleArrows.Transform, arrow, RiddleArrowLeft);
            Arrow("Right Arrow", riddleArrows.Transform, arrow, RiddleArrowRight);

            progressTip = Bubble("Progress Bar Tip", tips.Transform, tutorials?.ProgressBarTip ?? "", ProgressTipCard);
            progressArrows = UIFactory.CreateElement("Progress Bar Arrows", tips.Transform).GameObject;
            progressArrows.GetComponent<RectTransform>()!.Stretch();
            Arrow("Arrow", progressArrows.Transform, arrow, ProgressArrow);
            // The bar's track is dark, so a tint alone cannot light it up: a ring of the highlight goes round it.
            var frame = UIFactory.CreateImage("Frame", progressArrows.Transform, art.Find(FRAME_SPRITE), Color.White);
            frame.RaycastTarget = false;
            Place(frame.RectTransform, ProgressFrame);
            progressTip.SetActive(false);
            progressArrows.SetActive(false);
            tipsCanvas.SetActive(false);

            // The hint tutorial's pointer lets every press through to the hint button it points at.
            var hint = UIFactory.CreateElement("Tutorial Hint", panel.Transform);
            hint.Stretch();
            hintCanvas = hint.GameObject;
            hintGroup = hintCanvas.AddComponent<CanvasGroup>();
            hintGroup.Alpha = 0f;
            hintGroup.BlocksRaycasts = false;
            // Left of the hint button, pointing at it, clear of the riddle under it.
            Arrow("Arrow", hint.Transform, arrow, HintArrow);
            Bubble("Hint Tip", hint.Transform, HINT_TIP, HintCard, prompt: false, alpha: HINT_CARD_ALPHA);
            hintCanvas.SetActive(false);

            var c = UIFactory.CreateElement("Tutorial Captions", panel.Transform);
            c.Stretch();
            captions = c.GameObject;
        }

        var info = new Dictionary<TutorialStep, GameObject[]>(ReferenceEqualityComparer.Instance);
        foreach (var t in tutorials?.Tutorials ?? [])
        {
            for (var s = 0; s < t.Steps.Count; s++)
            {
                var step = t.Steps[s];
                var objects = new List<GameObject>();
                var world = new GameObject($"Tutorial {t.LevelId} Step {s}");
                Drawing("Info", world.Transform, step.InfoSprite);
                Drawing("Hand", world.Transform, step.Hand);
                world.SetActive(false);
                objects.Add(world);
                if (step.Caption is { } caption && captions != null)
                {
                    var label = Caption($"Tutorial {t.LevelId} Step {s} Caption", captions.Transform, caption);
                    label.SetActive(false);
                    objects.Add(label);
                }
                info[step] = objects.ToArray();
            }
        }

        var overlays = new TutorialOverlays(hintCanvas, hintGroup, tipsCanvas, tipsGroup, riddleTip, riddleArrows, progressTip, progressArrows,
            riddle, bar);
        var controller = new GameObject("Tutorial Controller").AddComponent<TutorialController>()
            .Configure(tutorials?.Tutorials ?? [], overlays, info);
        return new TutorialObjects(controller, overlays, tapArea!);
    }

    /// <summary>A paper bubble under the top band with a tip and, below it, what the player does to go on.</summary>
    private static GameObject Bubble(string name, Transform parent, string text, Box box, bool prompt = true, float alpha = 1f)
    {
        var card = UIStyle.CreatePanel(name, parent, UIStyle.PANEL_BUBBLE, UIStyle.Paper.WithAlpha(alpha));
        Place(card.RectTransform, box);
        var label = UIStyle.CreateLabel("Text", card.Transform, text, UIStyle.RIDDLE_SIZE, UIStyle.Ink);
        label.RectTransform.Stretch(40f, prompt ? 90f : 24f, 40f, 24f);
        label.GameObject.AddComponent<TextScaler>().Configure(label);
        if (prompt)
        {
            var go = UIStyle.CreateLabel("Prompt", card.Transform, TAP_PROMPT, UIStyle.SMALL_SIZE, UIStyle.CoralShade);
            go.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(820f, 60f));
            go.GameObject.AddComponent<TextScaler>().Configure(go);
        }
        return card.GameObject;
    }

    private static void Place(RectTransform r, Box box) => UIStyle.PlaceTopLeft(r, box.X, box.Y, box.Width, box.Height);

    /// <summary>An arrow centred at (x, y) from the panel's top-left, pointing up turned by the angle (counter-clockwise).</summary>
    private static void Arrow(string name, Transform parent, Sprite? sprite, (string Name, float X, float Y, float Angle) at)
    {
        var image = UIFactory.CreateImage(name, parent, sprite, Color.White);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(at.X, -at.Y), new Vector2(ARROW_WIDTH, ARROW_HEIGHT));
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, at.Angle);
    }

    private static void Drawing(string name, Transform parent, TutorialDrawing? drawing)
    {
        if (drawing == null) return;
        var go = new GameObject(name, parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = drawing.Sprite;
        renderer.Size = drawing.Size;
        renderer.SortingOrder = drawing.Order;
        go.Transform.Position = new Vector3(drawing.Position, -drawing.Order / 100f);
        go.Transform.EulerAngles = new Vector3(0f, 0f, drawing.Angle);
    }

    /// <summary>A caption on a paper bubble, centred on a board point.</summary>
    private static GameObject Caption(string name, Transform parent, TutorialCaption caption)
    {
        var card = UIStyle.CreatePanel(name, parent, UIStyle.PANEL_BUBBLE, UIStyle.Paper.WithAlpha(0.95f));
        Place(card.RectTransform, CaptionBox(caption));
        var label = UIStyle.CreateLabel("Text", card.Transform, caption.Text, CAPTION_SIZE, UIStyle.Ink);
        label.RectTransform.Stretch(28f, 12f, 28f, 16f);
        label.GameObject.AddComponent<TextScaler>().Configure(label);
        return card.GameObject;
    }
}
