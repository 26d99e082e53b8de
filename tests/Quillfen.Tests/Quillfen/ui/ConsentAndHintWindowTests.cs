using System.Numerics;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Settings;

/// <summary>
/// A first start in the real window: the consent panel asks, its answer is stored, and the hint button
/// plays the simulated rewarded video, whose reward button shows the level's picture while its close
/// button shows none and leaves the video badge on the hint button.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ConsentAndHintWindowTests
{
    // Canvas units (1080 wide, y down from the top) of the buttons the player presses.
    private static readonly Vector2 keepAdsGeneral = new(540f, 960f + 380f);
    private static readonly Vector2 hintButton = new(1080f - 28f - 66f, 28f + 66f);
    private static readonly Vector2 videoBadge = new(1080f - 28f - 14f, 28f + 132f - 14f);
    private static readonly Vector2 getReward = new(540f, 960f + 300f);
    private static readonly Vector2 closeVideo = new(540f, 960f + 500f);

    // The simulated video's picture (ink) and its reward button, teal once it is offered.
    private static readonly WindowRegion videoPicture = new(100, 300, 340, 180);
    private static readonly (int R, int G, int B) ink = (43, 33, 64);
    private static readonly (int R, int G, int B) teal = (34, 184, 167);

    // The board between the top band and the banner, where the hint's picture card lies.
    private static readonly WindowRegion board = new(40, 200, 460, 640);
    private static readonly (int R, int G, int B) paper = (0xFF, 0xF4, 0xDE);

    // The hint's card is warm paper over the cool blue board: the share of warm pixels tells it is up.
    private static float WarmShare(WindowShot shot)
    {
        int warm = 0, n = 0;
        foreach (var (x, y) in board.Points(shot))
        {
            var (r, _, b) = shot.Pixel(x, y);
            if (r > b + 12) warm++;
            n++;
        }
        return n == 0 ? 0f : warm / (float)n;
    }

    private static GameWindow StartAndAnswer(string prefix)
    {
        var game = GameWindow.FirstStart(prefix, "--level", "3");
        game.WaitForLog("[GDPR]: The privacy question is asked", 8000);
        var asked = game.WaitForColour(WindowRegion.Around(GameWindow.FromCanvas(new Vector2(540f, 960f)), 200), paper, 0.4f);
        GameWindow.Keep(asked, "consent-asked.png");
        asked.Dispose();
        game.ClickCanvas(keepAdsGeneral);
        game.WaitForLog("[GDPR]: The answer is stored: general ads");
        // The save is written by its writer thread just after the frame that stored the answer.
        var file = Path.Combine(game.DataDir, Platform.PreferenceStore.FILE_NAME);
        var stored = "";
        for (var waited = 0; waited < 4000; waited += 50)
        {
            stored = File.Exists(file) ? File.ReadAllText(file) : "";
            if (System.Text.RegularExpressions.Regex.IsMatch(stored, "\"GDPR\"[^,}]*1")) break;
            Thread.Sleep(50);
        }
        Assert.Matches("\"GDPR\"[^,}]*1", stored);
        return game;
    }

    private static void OpenTheVideo(GameWindow game)
    {
        // The hint button fades in once the video has loaded: press until the video's picture shows.
        for (var i = 0; i < 20; i++)
        {
            game.ClickCanvas(hintButton);
            Thread.Sleep(300);
            using var shot = game.Capture();
            if (shot.Share(videoPicture, ink, 20) > 0.45f) return;
        }
        game.WaitForColour(videoPicture, ink, 0.45f, 20).Dispose();
    }

    private static float WarmShareOfBoard(GameWindow game)
    {
        using var shot = game.Capture();
        return WarmShare(shot);
    }

    [WindowFact]
    public void The_reward_button_of_the_simulated_video_shows_the_hint_picture()
    {
        using var game = StartAndAnswer("quillfen-consent-reward-");
        Assert.True(WarmShareOfBoard(game) < 0.2f);
        OpenTheVideo(game);
        // The button's face left of its label.
        var reward = new WindowRegion(140, 598, 24, 20);
        using (var playing = game.Capture())
            Assert.True(playing.Share(reward, teal, 30) < 0.3f, "the reward is offered before the countdown ends");
        game.WaitForColour(reward, teal, 0.6f, 30, 6000).Dispose();
        game.ClickCanvas(getReward);
        var hint = game.WaitForScreen(s => WarmShare(s) > 0.6f, "the hint's picture card over the board");
        GameWindow.Keep(hint, "hint-after-reward.png");
        hint.Dispose();
    }

    [WindowFact]
    public void Closing_the_simulated_video_shows_no_hint_and_keeps_the_video_badge()
    {
        using var game = StartAndAnswer("quillfen-consent-close-");
        OpenTheVideo(game);
        using (var video = game.Capture())
            GameWindow.Keep(video, "video-playing.png");
        game.ClickCanvas(closeVideo);
        game.WaitForScreen(s => s.Share(videoPicture, ink, 20) < 0.2f, "the video closed").Dispose();
        Thread.Sleep(1500);
        using var after = game.Capture();
        GameWindow.Keep(after, "video-closed.png");
        Assert.True(WarmShare(after) < 0.25f, "no hint picture after the video was closed");
        // The badge still marks the hint as paid for with a video: it is not the hint button's own colour.
        var badge = after.Pixel(GameWindow.FromCanvas(videoBadge));
        var button = after.Pixel(GameWindow.FromCanvas(hintButton + new Vector2(-30f, -30f)));
        Assert.False(WindowShot.Near(badge, button, 40), $"the video badge at {badge} looks like the button {button}");
    }
}
