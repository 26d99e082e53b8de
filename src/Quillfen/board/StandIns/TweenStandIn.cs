/*
 * Moves, turns, scales and fades board objects over time, and runs delayed callbacks. An extension
 * method reads the start value, wraps the change in a case and hands it to BoardTween.Start, which
 * only adds it to the runner's static list. The runner's Update then steps the listed cases each
 * frame until they finish, are killed or lose their target. EnsureRunner must come before the
 * first tween: nothing advances without a runner, and making a new one empties the list.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the smallest tween engine the board needs until framework/tween lands. Names are
// the board's own (BoardTween, BoardTweenCase, BoardMove ...) so they never clash with the real
// engine; when it arrives the calls switch to Tween, DOMove, DORotate, DOScale, DOFade and this
// file goes.

public delegate void BoardTweenCallback();

public static class BoardEase
{
    public enum Type
    {
        Linear = 0,
        SineInOut = 15,
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 in both cases, so a tween ends on its target. SineInOut starts
    /// slowly: p = 0.25 gives about 0.146, where Linear gives 0.25.
    /// </summary>
    public static float Interpolate(float p, Type type) =>
        type == Type.SineInOut ? 0.5f * (1f - MathF.Cos(p * MathF.PI)) : p;
}

public abstract class BoardTweenCase
{
    private BoardTweenCallback? onComplete;
    internal float duration;
    /// <summary>
    /// Progress from 0 to 1 before easing.
    /// </summary>
    internal float state;
    internal BoardEase.Type ease;

    public bool IsActive { get; internal set; } = true;
    public bool IsCompleted { get; internal set; }

    public BoardTweenCase SetEasing(BoardEase.Type type)
    {
        ease = type;
        return this;
    }

    /// <summary>
    /// Callbacks add up rather than replace each other. One added after completion is not run.
    /// </summary>
    public BoardTweenCase OnComplete(BoardTweenCallback callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>
    /// Only clears the flag: the value stays where it is, the callbacks do not run, and the runner
    /// drops the case in its next Update.
    /// </summary>
    public BoardTweenCase Kill()
    {
        IsActive = false;
        return this;
    }

    /// <summary>
    /// Asked before each Invoke; false ends the tween without its callbacks, so a destroyed target
    /// is not written to.
    /// </summary>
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
        // A zero duration would divide by zero, so it jumps to the end on its first step. With
        // duration 0.5 and delta 0.25 each step adds 0.5, and the second one finishes.
        state = duration <= 0f ? 1f : MathF.Min(1f, state + delta / duration);
        Invoke(BoardEase.Interpolate(state, ease));
        if (state < 1f) return;
        IsCompleted = true;
        IsActive = false;
        onComplete?.Invoke();
    }
}

internal sealed class StandInDelayCase : BoardTweenCase
{
    internal override bool Validate() => true;
    internal override void Invoke(float t) { }
}

internal sealed class StandInActionCase(Func<bool> validate, Action<float> apply) : BoardTweenCase
{
    internal override bool Validate() => validate();
    internal override void Invoke(float t) => apply(t);
}

/// <summary>Steps the stand-in tweens once per frame, on the normal step with scaled time.</summary>
public sealed class StandInTweenRunner : Behaviour
{
    internal static readonly List<BoardTweenCase> cases = new(64);
    private static readonly List<BoardTweenCase> stepping = new(64);

    protected override void Update()
    {
        // Steps a copy, because a callback may start another tween and so change the list during
        // the loop. That tween gets its first step next frame.
        stepping.Clear();
        stepping.AddRange(cases);
        var dt = Time.DeltaTime;
        foreach (var c in stepping) c.Step(dt);
        cases.RemoveAll(static c => !c.IsActive);
    }
}

public static class BoardTween
{
    private static StandInTweenRunner? instance;

    /// <summary>Creates the object that steps tweens and hosts long routines, once per engine.</summary>
    public static void EnsureRunner()
    {
        if (instance != null && !instance.IsDestroyed && Engine.CurrentOrNull?.Scene == instance.GameObject.Scene) return;
        // The list is static and outlives a runner, so leftovers of the previous one are dropped
        // here.
        StandInTweenRunner.cases.Clear();
        var go = new GameObject("Tween");
        go.SurviveSceneChange();
        instance = go.AddComponent<StandInTweenRunner>();
    }

    internal static BoardTweenCase Start(BoardTweenCase c, float duration)
    {
        c.duration = duration;
        StandInTweenRunner.cases.Add(c);
        return c;
    }

    /// <summary>
    /// Even a zero delay waits for the runner's next step; the callback does not run inside this
    /// call.
    /// </summary>
    public static BoardTweenCase DelayedCall(float delay, BoardTweenCallback callback) =>
        Start(new StandInDelayCase(), delay).OnComplete(callback);

    public static Routine InvokeRoutine(IEnumerator routine)
    {
        EnsureRunner();
        return instance!.StartRoutine(routine);
    }

    public static void StopCustomRoutine(Routine routine) => instance?.StopRoutine(routine);
}

public static class BoardTweenExtensions
{
    public static BoardTweenCase BoardMove(this Transform t, Vector3 target, float time)
    {
        var from = t.Position;
        return BoardTween.Start(new StandInActionCase(() => !t.IsDestroyed, p => t.Position = Vector3.Lerp(from, target, p)), time);
    }

    public static BoardTweenCase BoardRotate(this Transform t, Quaternion target, float time)
    {
        var from = t.Rotation;
        return BoardTween.Start(new StandInActionCase(() => !t.IsDestroyed, p => t.Rotation = Quaternion.Lerp(from, target, p)), time);
    }

    public static BoardTweenCase BoardRotate(this Transform t, Vector3 targetEuler, float time)
    {
        var from = t.EulerAngles;
        // Each axis turns the shorter way round.
        from = new Vector3(Shorter(from.X, targetEuler.X), Shorter(from.Y, targetEuler.Y), Shorter(from.Z, targetEuler.Z));
        return BoardTween.Start(new StandInActionCase(() => !t.IsDestroyed,
            p => t.EulerAngles = Vector3.Lerp(from, targetEuler, p)), time);
    }

    /// <summary>
    /// Shifts the start by one full turn when the gap exceeds 180: from 350 to 10 it returns -10, a
    /// turn of 20 instead of 340 back.
    /// </summary>
    private static float Shorter(float from, float to)
    {
        var d = from - to;
        if (d > 180f) return from - 360f;
        if (d < -180f) return from + 360f;
        return from;
    }

    public static BoardTweenCase BoardScale(this Transform t, float target, float time)
    {
        var from = t.LocalScale;
        return BoardTween.Start(new StandInActionCase(() => !t.IsDestroyed,
            p => t.LocalScale = Vector3.Lerp(from, new Vector3(target), p)), time);
    }

    public static BoardTweenCase BoardFade(this SpriteRenderer r, float alpha, float time)
    {
        // Only the start alpha is captured; the colour is read afresh on each step.
        var from = r.Color.A;
        return BoardTween.Start(new StandInActionCase(() => !r.IsDestroyed,
            p => r.Color = r.Color.WithAlpha(from + (alpha - from) * p)), time);
    }
}
