using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the smallest tween engine the board needs until framework/tween lands: the same
// names (Tween, TweenCase, Ease.Type, DOMove, DORotate, DOScale, DOFade, DelayedCall,
// InvokeRoutine, StopCustomRoutine). Delete this file when the real engine arrives.

public delegate void TweenCallback();

public static class Ease
{
    public enum Type
    {
        Linear = 0,
        SineInOut = 15,
    }

    public static float Interpolate(float p, Type type) =>
        type == Type.SineInOut ? 0.5f * (1f - MathF.Cos(p * MathF.PI)) : p;
}

public abstract class TweenCase
{
    private TweenCallback? onComplete;
    internal float duration;
    internal float state;
    internal Ease.Type ease;

    public bool IsActive { get; internal set; } = true;
    public bool IsCompleted { get; internal set; }

    public TweenCase SetEasing(Ease.Type type)
    {
        ease = type;
        return this;
    }

    public TweenCase OnComplete(TweenCallback callback)
    {
        onComplete += callback;
        return this;
    }

    public TweenCase Kill()
    {
        IsActive = false;
        return this;
    }

    internal abstract bool Validate();
    internal abstract void Invoke(float t);

    internal void Step(float delta)
    {
        if (!IsActive || IsCompleted) return;
        if (!Validate())
        {
            IsActive = false;
            return;
        }
        state = duration <= 0f ? 1f : MathF.Min(1f, state + delta / duration);
        Invoke(Ease.Interpolate(state, ease));
        if (state < 1f) return;
        IsCompleted = true;
        IsActive = false;
        onComplete?.Invoke();
    }
}

internal sealed class StandInDelayCase : TweenCase
{
    internal override bool Validate() => true;
    internal override void Invoke(float t) { }
}

internal sealed class StandInActionCase(Func<bool> validate, Action<float> apply) : TweenCase
{
    internal override bool Validate() => validate();
    internal override void Invoke(float t) => apply(t);
}

/// <summary>Steps the stand-in tweens once per frame, on the normal step with scaled time.</summary>
public sealed class StandInTweenRunner : Behaviour
{
    internal static readonly List<TweenCase> cases = new(64);
    private static readonly List<TweenCase> stepping = new(64);

    protected override void Update()
    {
        stepping.Clear();
        stepping.AddRange(cases);
        var dt = Time.DeltaTime;
        foreach (var c in stepping) c.Step(dt);
        cases.RemoveAll(static c => !c.IsActive);
    }
}

public static class Tween
{
    private static StandInTweenRunner? instance;

    /// <summary>Creates the object that steps tweens and hosts long routines, once per engine.</summary>
    public static void EnsureRunner()
    {
        if (instance != null && !instance.IsDestroyed && Engine.CurrentOrNull?.Scene == instance.GameObject.Scene) return;
        StandInTweenRunner.cases.Clear();
        var go = new GameObject("Tween");
        go.SurviveSceneChange();
        instance = go.AddComponent<StandInTweenRunner>();
    }

    internal static TweenCase Start(TweenCase c, float duration)
    {
        c.duration = duration;
        StandInTweenRunner.cases.Add(c);
        return c;
    }

    public static TweenCase DelayedCall(float delay, TweenCallback callback) =>
        Start(new StandInDelayCase(), delay).OnComplete(callback);

    public static Routine InvokeRoutine(IEnumerator routine)
    {
        EnsureRunner();
        return instance!.StartRoutine(routine);
    }

    public static void StopCustomRoutine(Routine routine) => instance?.StopRoutine(routine);
}

public static class TweenExtensions
{
    public static TweenCase DOMove(this Transform t, Vector3 target, float time)
    {
        var from = t.Position;
        return Tween.Start(new StandInActionCase(() => !t.IsDestroyed, p => t.Position = Vector3.Lerp(from, target, p)), time);
    }

    public static TweenCase DORotate(this Transform t, Quaternion target, float time)
    {
        var from = t.Rotation;
        return Tween.Start(new StandInActionCase(() => !t.IsDestroyed, p => t.Rotation = Quaternion.Lerp(from, target, p)), time);
    }

    public static TweenCase DORotate(this Transform t, Vector3 targetEuler, float time)
    {
        var from = t.EulerAngles;
        // Each axis turns the shorter way round.
        from = new Vector3(Shorter(from.X, targetEuler.X), Shorter(from.Y, targetEuler.Y), Shorter(from.Z, targetEuler.Z));
        return Tween.Start(new StandInActionCase(() => !t.IsDestroyed,
            p => t.EulerAngles = Vector3.Lerp(from, targetEuler, p)), time);
    }

    private static float Shorter(float from, float to)
    {
        var d = from - to;
        if (d > 180f) return from - 360f;
        if (d < -180f) return from + 360f;
        return from;
    }

    public static TweenCase DOScale(this Transform t, float target, float time)
    {
        var from = t.LocalScale;
        return Tween.Start(new StandInActionCase(() => !t.IsDestroyed,
            p => t.LocalScale = Vector3.Lerp(from, new Vector3(target), p)), time);
    }

    public static TweenCase DOFade(this SpriteRenderer r, float alpha, float time)
    {
        var from = r.Color.A;
        return Tween.Start(new StandInActionCase(() => !r.IsDestroyed,
            p => r.Color = r.Color.WithAlpha(from + (alpha - from) * p)), time);
    }
}
