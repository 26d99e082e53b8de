using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The fade-in of the passed levels' pictures as the map opens: one tween for the whole map, each picture
/// going from the alpha it had when it joined to full over the same 0.1 s with the same easing, as a tween of
/// its own would. A map of a thousand passed levels then takes one place in the tween engine's registry, not
/// a thousand (which its capacity refused). A picture that joins again while the fade runs starts it afresh
/// from the beginning, for every picture in it (they all join in the one pass that opens the map).
/// </summary>
internal sealed class MapPictureFade : TweenCase
{
    private readonly GameObject owner;
    private readonly List<Image> pictures = new();
    private readonly List<float> starts = new();
    private readonly HashSet<Image> joined = new();

    public MapPictureFade(GameObject owner, float time, Ease.Type ease)
    {
        this.owner = owner;
        SetTime(time);
        SetEasing(ease);
    }

    /// <summary>The pictures fading now.</summary>
    public IReadOnlyList<Image> Pictures => pictures;

    /// <summary>Adds the picture to the fade and starts the fade again from nothing.</summary>
    public void FadeIn(Image picture)
    {
        var running = ActiveId >= 0 && !IsKilling;
        if (!running && joined.Count > 0) Forget();
        if (joined.Add(picture))
        {
            pictures.Add(picture);
            starts.Add(picture.Color.A);
        }
        if (running) state = 0f;
        else StartTween();
    }

    private void Forget()
    {
        pictures.Clear();
        starts.Clear();
        joined.Clear();
    }

    public override bool Validate() => !owner.IsDestroyed;

    public override void Invoke()
    {
        var eased = Interpolate(State);
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            if (!picture.IsDestroyed) picture.Color = picture.Color.WithAlpha(TweenMath.Lerp(starts[i], 1f, eased));
        }
    }

    public override void DefaultComplete()
    {
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            if (!picture.IsDestroyed) picture.Color = picture.Color.WithAlpha(1f);
        }
        Forget();
    }
}
