/*
 * Shows the easing curves side by side by sliding one marker per curve along its own track, back
 * and forth without end. Build prepares the frame rate, the tween engine and the camera, then
 * spreads one row per Ease.Type value evenly down the screen. AddRow creates the track, marker and
 * label, then starts a pair of callbacks that keep scheduling each other through Tween.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// A gallery of the easing curves: one marker per curve glides across its track and back, labelled
/// with the curve's name. Opened with --scene tweens.
/// </summary>
public sealed class TweenDemoScene : IGameScene
{
    internal const float TRACK_START = 3.3f;
    internal const float TRACK_END = 6.9f;
    private const float TOP_ROW_Y = 14.75f;
    private const float BOTTOM_ROW_Y = 0.75f;
    internal const float MOVE_TIME = 1.6f;
    internal const float REST_TIME = 0.4f;
    private const float MARKER_SIZE = 0.3f;

    private static readonly Color trackColor = Color.FromHex("#3B335022");

    // One hue per family of curves, so the in, out and in-out forms read as a group.
    private static readonly Color[] familyColors =
    [
        Color.FromHex("#3B3350"), Color.FromHex("#D9534F"), Color.FromHex("#E8873A"), Color.FromHex("#D4A72C"),
        Color.FromHex("#7DAF3C"), Color.FromHex("#2E9E6E"), Color.FromHex("#2A9BB5"), Color.FromHex("#3C6FD1"),
        Color.FromHex("#6A4FC9"), Color.FromHex("#B04BB8"), Color.FromHex("#C94B7D"),
    ];

    public string Name => "tweens";
    public string Description => "every easing curve moving a marker, labelled";

    public void Build(GameContent content, SceneOptions options)
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        // The rows schedule delayed calls as they are built, so an engine with room for normal
        // tweens must exist first; one already running is kept.
        if (Tween.Instance == null || Tween.GetCapacity(TweenType.Normal) == 0)
            new GameObject("Tween Engine").AddComponent<Tween>().Init(Tween.DEFAULT_UPDATE_COUNT,
                Tween.DEFAULT_FIXED_COUNT, Tween.DEFAULT_LATE_COUNT, false);

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = StartScene.Background;
        // Added after OrthographicSize is set, because its Awake reads that size, rescales it for
        // the screen's aspect and moves the camera.
        cameraObject.AddComponent<CameraBehaviour>();

        AddLabel(content, "Easing curves", new Vector2(0.5f, 0.03f), 0.03f, StartScene.Ink, TextAlign.Center);

        var types = Enum.GetValues<Ease.Type>();
        // Rows have one gap fewer than their count, so the first lands on 14.75 and the last on
        // 0.75.
        var spacing = (TOP_ROW_Y - BOTTOM_ROW_Y) / (types.Length - 1);
        for (var i = 0; i < types.Length; i++)
            AddRow(content, types[i], TOP_ROW_Y - i * spacing);
    }

    private static void AddRow(GameContent content, Ease.Type ease, float y)
    {
        // Past Linear, integer division groups the values in threes: 1 to 3 give family 1, 4 to 6
        // give family 2. This relies on the enum's numeric order.
        var family = ease == Ease.Type.Linear ? 0 : 1 + ((int)ease - 1) / 3;
        var color = familyColors[family % familyColors.Length];

        var track = new GameObject($"{ease} track");
        track.Transform.Position = new Vector3((TRACK_START + TRACK_END) / 2f, y, 0.1f);
        var trackRenderer = track.AddComponent<SpriteRenderer>();
        // One marker width longer than the travel, 3.6 + 0.3 = 3.9, so the marker stays over the
        // track at both ends.
        trackRenderer.Size = new Vector2(TRACK_END - TRACK_START + MARKER_SIZE, 0.06f);
        trackRenderer.Color = trackColor;

        var marker = new GameObject($"{ease} marker");
        marker.Transform.Position = new Vector3(TRACK_START, y, 0f);
        var markerRenderer = marker.AddComponent<SpriteRenderer>();
        markerRenderer.Size = new Vector2(MARKER_SIZE, MARKER_SIZE);
        markerRenderer.Color = color;
        markerRenderer.SortingOrder = 1;

        // Turns world height into a fraction measured from the top of the 16-unit view: y = 14.75
        // gives about 0.078.
        AddLabel(content, ease.ToString(), new Vector2(0.035f, (16f - y) / 16f), 0.0175f, color, TextAlign.Left);

        // The two legs hand over to each other through callbacks made once, so a loop costs one case per leg.
        var transform = marker.Transform;
        TweenCallback? outward = null;
        TweenCallback? back = null;
        // The lambda captures the variable, not its value, so back may still be null here; it is
        // assigned before any delay runs out. A full loop takes 2 × (0.4 + 1.6) = 4 seconds.
        TweenCallback restThenBack = () => Tween.DelayedCall(REST_TIME, back!);
        TweenCallback restThenOut = () => Tween.DelayedCall(REST_TIME, outward!);
        outward = () => transform.DOMoveX(TRACK_END, MOVE_TIME).SetEasing(ease).OnComplete(restThenBack);
        back = () => transform.DOMoveX(TRACK_START, MOVE_TIME).SetEasing(ease).OnComplete(restThenOut);
        Tween.DelayedCall(REST_TIME, outward);
    }

    private static void AddLabel(GameContent content, string text, Vector2 anchor, float size, Color color, TextAlign align)
    {
        var label = new GameObject(text).AddComponent<ScreenLabel>();
        label.Text = text;
        label.Font = content.TitleFont;
        label.Anchor = anchor;
        label.Size = size;
        label.Color = color;
        label.Align = align;
    }
}
