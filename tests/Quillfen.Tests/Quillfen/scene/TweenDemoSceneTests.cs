/*
 * Runs the tween demo scene for set stretches of time and checks that the markers, one for each
 * easing curve, stand exactly at the track's end and later at its start.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Tween;

public sealed class TweenDemoSceneTests
{
    [Fact]
    public void Every_curve_marker_reaches_the_end_of_its_track_together_and_comes_back()
    {
        using var t = new TweenHost();
        var scene = SceneCatalog.Find("tweens");
        Assert.NotNull(scene);
        t.Host.Engine.Scene.Build(() => scene.Build(new GameContent(ContentFolder.Find()), new SceneOptions()));

        var markers = Enum.GetValues<Ease.Type>().Select(e => t.Host.Engine.Scene.Find($"{e} marker")!.Transform).ToArray();
        // Half a rest extra lands mid-pause, where the markers stand still.
        t.Host.RunFor(TweenDemoScene.REST_TIME + TweenDemoScene.MOVE_TIME + TweenDemoScene.REST_TIME / 2f);
        Assert.All(markers, m => Assert.Equal(TweenDemoScene.TRACK_END, m.Position.X));

        // The other half rest, the way back and half the next rest.
        t.Host.RunFor(TweenDemoScene.REST_TIME + TweenDemoScene.MOVE_TIME);
        Assert.All(markers, m => Assert.Equal(TweenDemoScene.TRACK_START, m.Position.X));
    }
}
