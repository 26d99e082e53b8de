using Quillfen.Platform;

namespace Quillfen.Tests.Tween;

/// <summary>A headless engine with the tween engine on its start-up object, fresh for each test.</summary>
internal sealed class TweenHost : IDisposable
{
    public TweenHost(int updateCount = 300, int fixedCount = 30, int lateCount = 30)
    {
        Host = new HeadlessHost();
        StartupObject = new GameObject("Startup");
        Engine = StartupObject.AddComponent<Quillfen.Tween>();
        Engine.Init(updateCount, fixedCount, lateCount, false);
    }

    public HeadlessHost Host { get; }
    public GameObject StartupObject { get; }
    public Quillfen.Tween Engine { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}
