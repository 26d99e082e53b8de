using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// One running tween: its progress, its phase, its easing and its completion callbacks. The engine
/// owns a case from <see cref="StartTween"/> until the removal pass after <see cref="Kill"/>; a handle
/// kept past that stays harmless.
/// </summary>
public abstract class TweenCase
{
    internal int activeId = -1;
    internal float delay;
    internal bool isActive;
    internal bool isPaused;
    internal bool isUnscaled;
    internal bool isCompleted;
    internal TweenType tweenType = TweenType.Normal;
    internal bool isKilling;
    internal float state;
    internal Ease.EaseFunction easeFunction = Ease.GetFunction(Ease.Type.Linear);
    internal GameObject? parentObject;
    internal TweenCallback? onCompleteCallback;
    internal AnimationCurve? easingCurve;

    // The registry that holds this case while it is registered (set and cleared by the registry).
    internal TweenRegistry? registry;

    // Most tweens keep the linear default; skipping its function call keeps the step close to a plain loop.
    private bool isLinear = true;

    public int ActiveId => activeId;
    public float Delay => delay;
    public bool IsActive => isActive;
    public bool IsPaused => isPaused;
    public bool IsUnscaled => isUnscaled;
    public bool IsCompleted => isCompleted;
    public TweenType TweenType => tweenType;
    public bool IsKilling => isKilling;
    public float State => state;
    public GameObject? ParentObject => parentObject;
    public AnimationCurve? EasingCurve => easingCurve;

    /// <summary>Registers the case in the registry of its phase.</summary>
    public virtual TweenCase StartTween()
    {
        Tween.AddTween(this, tweenType);
        return this;
    }

    /// <summary>False once the animated target no longer exists.</summary>
    public abstract bool Validate();

    /// <summary>Applies the value for the current eased progress.</summary>
    public abstract void Invoke();

    /// <summary>Applies the exact end value.</summary>
    public abstract void DefaultComplete();

    /// <summary>Sets the duration; a negative (or not-a-number) one counts as zero, so the case still completes.</summary>
    public TweenCase SetTime(float newDelay)
    {
        delay = newDelay >= 0f ? newDelay : 0f;
        return this;
    }

    public TweenCase SetUnscaledMode(bool isUnscaled)
    {
        this.isUnscaled = isUnscaled;
        return this;
    }

    /// <summary>Takes effect only before the case is started.</summary>
    public TweenCase SetType(TweenType tweenType)
    {
        // A registered case stays in its registry's books, so its kill still reaches the registry that holds it.
        if (activeId < 0) this.tweenType = tweenType;
        return this;
    }

    public TweenCase SetEasing(Ease.Type ease)
    {
        easeFunction = Ease.GetFunction(ease);
        isLinear = ReferenceEquals(easeFunction, Ease.GetFunction(Ease.Type.Linear));
        return this;
    }

    /// <summary>Eases by an authored curve, read over the time span up to its last key.</summary>
    public TweenCase EnableCustomEasing(AnimationCurve easingCurve)
    {
        ArgumentNullException.ThrowIfNull(easingCurve);
        if (easingCurve.Length == 0)
            throw new ArgumentException("A custom easing curve needs at least one key", nameof(easingCurve));
        this.easingCurve = easingCurve;
        var span = easingCurve[easingCurve.Length - 1].Time;
        easeFunction = p => easingCurve.Evaluate(span * p);
        isLinear = false;
        return this;
    }

    public TweenCase OnComplete(TweenCallback callback)
    {
        onCompleteCallback += callback;
        return this;
    }

    public float Interpolate(float p) => isLinear ? p : easeFunction(p);

    /// <summary>Advances progress by a delta over the duration, clamped to [0, 1]; reaching 1 completes.</summary>
    public void NextState(float deltaTime)
    {
        var next = state + deltaTime / delay;
        if (next >= 1f)
        {
            state = 1f;
            isCompleted = true;
        }
        else if (next > 0f) state = next;
        // NaN (a zero delta over a zero duration) fails both tests above and this one: the state holds.
        else if (next <= 0f) state = 0f;
    }

    public TweenCase Pause()
    {
        isPaused = true;
        return this;
    }

    public TweenCase Resume()
    {
        isPaused = false;
        return this;
    }

    /// <summary>Jumps to the end; the completion itself runs in the case's next step.</summary>
    public TweenCase Complete()
    {
        isPaused = false;
        state = 1f;
        isCompleted = true;
        return this;
    }

    /// <summary>Stops the case without completing it; it leaves its registry at the end of its phase's step.</summary>
    public TweenCase Kill()
    {
        if (isKilling) return this;
        isActive = false;
        Tween.MarkForKilling(this);
        isKilling = true;
        return this;
    }
}
