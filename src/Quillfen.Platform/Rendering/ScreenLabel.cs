using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A line of text placed by a fraction of the game screen, for overlays such as a title card or a
/// frame-rate counter. Full UI text lives in the UI toolkit.
/// </summary>
public sealed class ScreenLabel : Component, IDrawSource
{
    public string Text { get; set; } = "";
    public Font Font { get; set; } = Font.Default;

    /// <summary>Position as a fraction of the screen (0,0 top-left; 1,1 bottom-right).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Text height as a fraction of the screen height.</summary>
    public float Size { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public int DrawOrder { get; set; } = 1000;

    public bool IsDrawable => !IsDestroyed && GameObject.ActiveInHierarchy && Text.Length > 0;

    protected internal override void OnCreated() => SceneRenderer.Register(this);
    protected internal override void OnDestroyed() => SceneRenderer.Unregister(this);

    public void Emit(DrawList list, int screenWidth, int screenHeight) =>
        list.Text(Text, Font, Size * screenHeight, new Vector2(Anchor.X * screenWidth, Anchor.Y * screenHeight), Color, Align);
}
