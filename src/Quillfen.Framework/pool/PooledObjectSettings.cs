/*
 * Holds optional placement values, each beside a flag that tells a value given by the caller from
 * one left at its default. Nothing is placed here: a reader checks the Apply flag before using its
 * value. No setter clears a flag, so settings used again keep their earlier choices.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>How a handed-out pool object is placed. Each setter sets its value's apply flag and returns the same settings.</summary>
public sealed class PooledObjectSettings
{
    private bool activate;
    /// <summary>
    /// Fixed at construction, while activate can still be changed by SetActivate.
    /// </summary>
    private readonly bool useActiveOnHierarchy;
    private Vector3 position;
    private bool applyPosition;
    private Vector3 localPosition;
    private bool applyLocalPosition;
    private Vector3 eulerRotation;
    private bool applyEulerRotation;
    /// <summary>
    /// Zero until SetLocalScale is called, so applying it without checking its flag would scale an
    /// object to nothing.
    /// </summary>
    private Vector3 localScale;
    private bool applyLocalScale;
    private Transform? parrent;
    private bool applyParrent;

    public PooledObjectSettings(bool activate = true, bool useActiveOnHierarchy = false)
    {
        this.activate = activate;
        this.useActiveOnHierarchy = useActiveOnHierarchy;
    }

    public bool Activate => activate;
    public bool UseActiveOnHierarchy => useActiveOnHierarchy;
    public Vector3 Position => position;
    public bool ApplyPosition => applyPosition;
    public Vector3 LocalPosition => localPosition;
    public bool ApplyLocalPosition => applyLocalPosition;
    public Vector3 EulerRotation => eulerRotation;
    public bool ApplyEulerRotation => applyEulerRotation;
    public Vector3 LocalScale => localScale;
    public bool ApplyLocalScale => applyLocalScale;
    public Transform? Parrent => parrent;
    public bool ApplyParrent => applyParrent;

    public PooledObjectSettings SetActivate(bool value)
    {
        activate = value;
        return this;
    }

    public PooledObjectSettings SetPosition(Vector3 value)
    {
        position = value;
        applyPosition = true;
        return this;
    }

    /// <summary>
    /// Leaves SetPosition's value and flag in place: after both calls both flags are true, and
    /// their order is not recorded.
    /// </summary>
    public PooledObjectSettings SetLocalPosition(Vector3 value)
    {
        localPosition = value;
        applyLocalPosition = true;
        return this;
    }

    public PooledObjectSettings SetEulerRotation(Vector3 value)
    {
        eulerRotation = value;
        applyEulerRotation = true;
        return this;
    }

    public PooledObjectSettings SetLocalScale(Vector3 value)
    {
        localScale = value;
        applyLocalScale = true;
        return this;
    }

    /// <summary>
    /// Null counts as a value: after SetParrent(null), Parrent is null as before, but ApplyParrent
    /// is true.
    /// </summary>
    public PooledObjectSettings SetParrent(Transform? value)
    {
        parrent = value;
        applyParrent = true;
        return this;
    }
}
