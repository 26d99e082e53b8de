namespace Quillfen.Platform;

/// <summary>
/// The engine's own services: one object per type, made with the engine and dropped by its shutdown.
/// Controllers register their scene object here so their static facades reach the running engine's
/// instance; services without a scene object (tween registries, typed settings) are created on first use.
/// A look-up is an array index (each type gets a slot number once per process), so a hot path can
/// afford it, though it should still resolve once per step rather than once per item.
/// </summary>
public sealed class ServiceRegistry
{
    private static int slotCount;

    private object?[] items = new object?[16];
    private bool dropped;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    /// <summary>The registered service of this type, or null.</summary>
    public T? Get<T>() where T : class
    {
        var i = Slot<T>.Index;
        return i < items.Length ? (T?)items[i] : null;
    }

    /// <summary>The registered service of this type, made with <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        var existing = Get<T>();
        if (existing != null) return existing;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Registers <paramref name="service"/> as this engine's one <typeparamref name="T"/>, replacing any other.</summary>
    public void Set<T>(T service) where T : class
    {
        if (dropped) return;
        var i = Slot<T>.Index;
        if (i >= items.Length) Array.Resize(ref items, Math.Max(i + 1, items.Length * 2));
        items[i] = service;
    }

    /// <summary>Unregisters <paramref name="service"/> if it is still the registered <typeparamref name="T"/>.</summary>
    public bool Remove<T>(T service) where T : class
    {
        var i = Slot<T>.Index;
        if (i >= items.Length || !ReferenceEquals(items[i], service)) return false;
        items[i] = null;
        return true;
    }

    /// <summary>True when a registered service that is an <see cref="IFrameActivity"/> has work under way.</summary>
    public bool AnyActive()
    {
        foreach (var item in items)
            if (item is IFrameActivity { Active: true }) return true;
        return false;
    }

    /// <summary>Drops every service (disposing those that are disposable); later registrations are ignored.</summary>
    internal void Drop()
    {
        dropped = true;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Error($"[Engine]: {e.GetType().Name} while dropping {d.GetType().Name}: {e.Message}"); }
            }
            items[i] = null;
        }
    }
}
