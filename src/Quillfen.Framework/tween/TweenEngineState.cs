using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The running engine's tween registries, one per step phase. Made on first use in the engine's
/// services and dropped with the engine, so a new engine starts with none registered.
/// </summary>
internal sealed class TweenEngineState : IFrameActivity
{
    /// <summary>A tween is registered in a phase (running, or waiting out its delay): the window keeps drawing.</summary>
    public bool Active => Update.tweensCount > 0 || Fixed.tweensCount > 0 || Late.tweensCount > 0;

    internal TweenRegistry Update { get; } = new(TweenType.Normal);
    internal TweenRegistry Fixed { get; } = new(TweenType.Fixed);
    internal TweenRegistry Late { get; } = new(TweenType.Late);

    internal static TweenEngineState Create() => new();

    internal TweenRegistry? Of(TweenType tweenType) => tweenType switch
    {
        TweenType.Normal => Update,
        TweenType.Fixed => Fixed,
        TweenType.Late => Late,
        _ => null,
    };
}
