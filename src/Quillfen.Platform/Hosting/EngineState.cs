namespace Quillfen.Platform;

/// <summary>
/// The running engine's one object of a state type, made on first use in its services and dropped
/// with the engine. Static facades keep their state this way, so every engine starts clean.
/// </summary>
public static class EngineState
{
    /// <summary>The running engine's <typeparamref name="T"/>; with no engine running, a fresh one that nothing keeps.</summary>
    public static T Get<T>() where T : class, new() =>
        Engine.CurrentOrNull?.Services.GetOrAdd(Factory<T>.Create) ?? new T();

    /// <summary>The running engine's <typeparamref name="T"/> if it has one already.</summary>
    public static T? Find<T>() where T : class => Engine.CurrentOrNull?.Services.Get<T>();

    private static class Factory<T> where T : class, new()
    {
        public static readonly Func<T> Create = static () => new T();
    }
}
