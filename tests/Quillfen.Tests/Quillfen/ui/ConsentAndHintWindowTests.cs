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

    // The board between the top band and the banner, where the hint's picture card lies.
    private static readonly WindowRegion board = new(40, 200, 460, 640);
    private static readonly (int R, int G, int B) paper = (0xFF, 0xF4, 0xDE);

    // The hint's card: paper, slightly see-through over the board.
    private static readonly (int R, int G, int B) hintCard = (250, 232, 196);

    private static GameWindow StartAndAnswer(string prefix)
    {
        var game = GameWindow.FirstStart(prefix, "--level", "3");
        game.WaitForLog("[GDPR]: The privacy question is asked", 8000);
        var asked = game.WaitForColour(WindowRegion.Around(GameWindow.FromCanvas(new Vector2(540f, 960f)), 200), paper, 0.4f);
        GameWindow.Keep(asked, "consent-asked.png");
        asked.Dispose();
        game.ClickCanvas(keepAdsGeneral);
        game.WaitForLog("[GDPR]: The answer is stored: general ads");
        var stored = File.ReadAllText(Path.Combine(game.DataDir, Platform.PreferenceStore.FILE_NAME));
        Assert.Matches("\"GDPR\"[^,}]*1", stored);
        return game;
    }

    private static void OpenTheVideo(GameWindow game)
    {
        // The hint button fades in once the video has loaded: press until the video shows.
        for (var i = 0; i < 20 && game.LogLines("[Ads]: The simulated rewarded video is shown").Length == 0; i++)
        {
            game.ClickCanvas(hintButton);
            Thread.Sleep(300);
        }
        game.WaitForLog("[Ads]: The simulated rewarded video is shown");
    }

    private static float PaperOnBoard(GameWindow game)
    {
        using var shot = game.Capture();
        return shot.Share(board, hintCard, 30);
    }

    [WindowFact]
    public void The_reward_button_of_the_simulated_video_shows_the_hint_picture()
    {
        using var game = StartAndAnswer("quillfen-consent-reward-");
        Assert.True(PaperOnBoard(game) < 0.2f);
        OpenTheVideo(game);
        game.WaitForLog("[Ads]: The simulated rewarded video offers its reward", 6000);
        game.ClickCanvas(getReward);
        game.WaitForLog("[Ads]: The simulated rewarded video gave its reward");
        var hint = game.WaitForScreen(s => s.Share(board, hintCard, 30) > 0.5f, "the hint's picture card over the board");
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
        game.WaitForLog("[Ads]: The simulated rewarded video was closed without its reward");
        Thread.Sleep(1500);
        using var after = game.Capture();
        GameWindow.Keep(after, "video-closed.png");
        Assert.True(after.Share(board, hintCard, 30) < 0.2f, "no hint picture after the video was closed");
        Assert.True(game.LogLines("gave its reward").Length == 0);
        // The badge still marks the hint as paid for with a video: it is not the hint button's own colour.
        var badge = after.Pixel(GameWindow.FromCanvas(videoBadge));
        var button = after.Pixel(GameWindow.FromCanvas(hintButton + new Vector2(-30f, -30f)));
        Assert.False(WindowShot.Near(badge, button, 40), $"the video badge at {badge} looks like the button {button}");
    }
}
