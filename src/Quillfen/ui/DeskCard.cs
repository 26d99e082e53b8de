using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// A card over every screen (the help, the quit question): a dimmed cover that takes every press, a
/// paper card on it, and Esc to close it while it shows. Built inactive on the canvas of the desktop's cards.
/// </summary>
public abstract class DeskCard : Behaviour
{
    /// <summary>Over the simulated ads, under the privacy question (which must stay answerable).</summary>
    public const int SORTING_ORDER = AdsDummyCanvas.SORTING_ORDER + 40;

    private readonly Action backPressed;
    private bool backPushed;
    protected GameObject? cover;

    protected DeskCard()
    {
        backPressed = OnBack;
    }

    public bool IsOpen => cover is { ActiveInHierarchy: true };

    /// <summary>The card's cover object (its root), for tests and tools.</summary>
    public GameObject? Cover => cover;

    protected virtual void OnBack() => Close();

    public virtual void Open()
    {
        if (cover == null || IsOpen) return;
        cover.SetActive(true);
        if (!backPushed)
        {
            Engine.Current.Back.Push(backPressed);
            backPushed = true;
        }
    }

    public virtual void Close()
    {
        if (cover == null) return;
        cover.SetActive(false);
        if (backPushed) Engine.CurrentOrNull?.Back.Remove(backPressed);
        backPushed = false;
    }

    protected override void OnDestroy()
    {
        if (backPushed) Engine.CurrentOrNull?.Back.Remove(backPressed);
        backPushed = false;
    }

    /// <summary>The cover and its card, built inactive; returns the card's transform.</summary>
    protected Transform BuildCover(Transform canvas, string name, Vector2 cardSize)
    {
        var shade = UIFactory.CreateImage(name, canvas, null, new Color(0.08f, 0.06f, 0.12f, 0.8f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        cover = shade.GameObject;
        var card = UIFactory.CreateImage("Card", shade.Transform, UIArt.Current.Sprite(UIStyle.PANEL_CARD), Color.White, cardSize);
        card.Type = ImageType.Sliced;
        cover.SetActive(false);
        return card.Transform;
    }

    protected static Text Label(string name, Transform parent, string value, float size, Color color, Vector2 at, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.CreateText(name, parent, value, UIArt.Current.Font, size, color, alignment, box);
        text.RectTransform.AnchoredPosition = at;
        return text;
    }

    protected static Button Wide(string name, Transform parent, string sprite, string label, Vector2 at, Vector2 size, Action onClick)
    {
        var button = UIStyle.CreateWideButton(name, parent, sprite, size, label, UIStyle.Paper, onClick);
        button.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = at;
        button.GameObject.AddComponent<ButtonSound>();
        return button;
    }
}
