using System.Collections;

namespace Quillfen.Platform;

/// <summary>The handle of one resumable routine; keep it to stop the routine or ask whether it runs.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal float resumeAtScaled = float.NegativeInfinity;
    internal float resumeAtUnscaled = float.NegativeInfinity;
    internal Func<bool>? waitCondition;
    internal Routine? waitFor;
    internal int resumeFrame;

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The behaviour (or other host object) that owns the routine.</summary>
    public object Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>The handle of a routine that was refused: it never runs.</summary>
    internal static Routine NotStarted(object owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { IsRunning = false };
        r.stack.Clear();
        return r;
    }
}
