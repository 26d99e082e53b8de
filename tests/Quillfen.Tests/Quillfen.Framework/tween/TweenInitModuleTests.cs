/*
 * Checks the module that configures the tween engine at start-up, first its built-in values and
 * then a whole start-up in a headless host. The second test fills a module from a record, lets an
 * Initialiser run it while a scene is built, and reads the capacities back from the engine. It
 * then loads another scene and steps frames, to see that both the start-up object and a call
 * already under way outlive the change.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Tween;

public sealed class TweenInitModuleTests
{
    [Fact]
    public void A_new_module_carries_the_built_in_capacities()
    {
        var module = new TweenInitModule();
        Assert.Equal((300, 30, 0, false),
            (module.TweensUpdateCount, module.TweensFixedCount, module.TweensLateCount, module.EnableSystemLogs));
    }

    [Fact]
    public void Start_up_leaves_the_engine_on_the_surviving_start_up_object_with_the_authored_capacities()
    {
        using var host = new HeadlessHost();
        try
        {
            var module = new TweenInitModule();
            // The record gives no tweensFixedCount, so the 30 asserted below for Fixed is the
            // module's built-in value, while 12 and 2 come from here.
            module.ReadFields(new InitModuleRecord("TweenInitModule", new Dictionary<string, object>
            {
                ["tweensUpdateCount"] = 12,
                ["tweensLateCount"] = 2,
                ["enableSystemLogs"] = true,
            }), "");
            GameObject? startup = null;
            host.Engine.Scene.Build(() =>
            {
                startup = new GameObject("Initialiser");
                startup.AddComponent<Initialiser>().Configure(new ProjectInitSettings(module));
            });

            var engine = startup!.GetComponent<Quillfen.Tween>();
            Assert.NotNull(engine);
            Assert.Same(engine, Quillfen.Tween.Instance);
            Assert.Null(startup.GetComponent<Initialiser>());
            Assert.True(engine.SystemLogs);
            Assert.Equal(12, Quillfen.Tween.GetCapacity(TweenType.Normal));
            Assert.Equal(30, Quillfen.Tween.GetCapacity(TweenType.Fixed));
            Assert.Equal(2, Quillfen.Tween.GetCapacity(TweenType.Late));

            var fired = false;
            Quillfen.Tween.DelayedCall(0.05f, () => fired = true);
            host.Engine.Scene.Load(() => new GameObject("Next scene"));
            host.Step(4);
            Assert.True(fired);
            Assert.False(startup.IsDestroyed);
        }
        finally
        {
            host.Dispose();
        }
    }
}
