/*
 * Checks the level map from saved progress to an opened level, on a host whose frames and clock
 * the test moves itself. A test builds a MapFixture with a number of levels, in most cases calls
 * Open with the frontier, the last button whose unlock was shown and the level last played, then
 * taps or drags and runs time before it reads the result. Progress sits in static members and
 * preferences, so it is set before the map opens and reads it. Buttons count from 0 but boss
 * progress from 1, so button 10 is kept as boss 11. The later classes walk the road to the first
 * boss from the game panel, and build the button templates from an empty catalog.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Map;

/// <summary>The level map in the start scene: its layout, the button states from the saved progress, the unlock animation, presses and the boss's video.</summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// The content's active children run group, boss, group, boss, group: levels 0 to 9, boss 10,
    /// levels 11 to 20, boss 21, levels 22 to 24.
    /// </summary>
    [Fact]
    public void Twenty_five_levels_make_three_groups_with_bosses_ten_and_twenty_one_between_them()
    {
        using var f = new MapFixture(25);
        var content = f.Content.Transform;
        var children = Enumerable.Range(0, content.ChildCount).Select(content.GetChild).Where(t => t.GameObject.ActiveSelf).ToList();

        Assert.Equal(25, f.Buttons.Count);
        Assert.Equal(5, children.Count);
        Assert.Same(children[1], f.Button(10).Transform);
        Assert.Same(children[3], f.Button(21).Transform);
        Assert.Equal([10, 21], f.Buttons.Select((b, k) => (b, k)).Where(x => x.b is LevelBossButton).Select(x => x.k));
        for (var k = 0; k < 25; k++)
        {
            // Bosses are direct children of the content and sit in no group, so the parent rule
            // below does not hold for them.
            if (k is 10 or 21) continue;
            // A group and the boss after it take 11 levels, and groups stand at the even child
            // places. Level 24 gives 24 / 11 * 2 = 4, the fifth child, and 24 % 11 = 2, its third
            // button.
            Assert.Same(children[k / 11 * 2], f.Button(k).Transform.Parent);
            Assert.Equal(k % 11, f.Button(k).Transform.GetSiblingIndex());
        }
        Assert.Equal(3, children[4].ChildCount);
        Assert.Equal(Vector3.One, f.Button(24).Transform.LocalScale);
        Assert.Equal(Vector3.One, children[2].LocalScale);
    }

    [Fact]
    public void The_map_is_scrolled_to_the_frontier_30_ms_after_it_is_built_and_an_empty_database_builds_nothing()
    {
        // The preference has to be there before the build, because the scroll takes its target
        // from it. The check follows the constructor at once, so the fixture itself must have run
        // past the delay.
        using (var f = new MapFixture(40, beforeBuild: () => Preferences.SetString("settings_max_level_player_id", "25")))
        {
            Assert.True(f.Content.Transform.LocalPosition.Y > 1000f, $"content at {f.Content.Transform.LocalPosition.Y}");
        }
        using (var f = new MapFixture(0))
        {
            // Time is run here so that a delayed scroll would get its chance to fail on a map
            // without buttons.
            f.Host.RunFor(0.2f);
            Assert.Empty(f.Buttons);
            Assert.Equal(0, f.Content.Transform.ChildCount);
        }
    }

    [Fact]
    public void A_new_game_opens_level_zero_without_animation_and_locks_the_rest()
    {
        using var f = new MapFixture(12);
        f.Open(frontier: 0, animated: -1);

        var first = f.Button(0);
        Assert.True(MapFixture.Question(first));
        Assert.False(MapFixture.Locked(first));
        Assert.True(MapFixture.Pressable(first));
        Assert.False(first.LevelImage!.Enabled);
        for (var k = 1; k < 12; k++)
        {
            Assert.True(MapFixture.Locked(f.Button(k)), $"button {k}");
            Assert.False(MapFixture.Pressable(f.Button(k)), $"button {k}");
            Assert.False(MapFixture.Question(f.Button(k)), $"button {k}");
        }
        // Two seconds outlast the unlock of about a second and a half, so an animation started by
        // mistake would show in the checks below.
        f.Host.RunFor(2f);
        Assert.Equal(-1, LevelSelectionPanelController.CurrentAnimationButtonIndex);
        Assert.True(MapFixture.Locked(f.Button(1)));
        // The number on a button is its index plus one, and bosses are counted too: button 10
        // reads 11 and the level after it 12.
        Assert.Equal(["1", "11", "12"], new[] { 0, 10, 11 }.Select(k => f.Button(k).NumberText!.Value));
    }

    [Fact]
    public void The_new_frontier_unlocks_once_in_about_a_second_and_a_half_and_opens_at_once_later()
    {
        using var f = new MapFixture(12);
        // The frontier is 1 and no unlock has been shown (-1), so button 1 animates. The checks
        // fall at 0.3, 0.8, 1.4 and 1.55 seconds, which puts the moment of unlocking between the
        // last two.
        f.Open(frontier: 1, animated: -1);
        var passed = f.Button(0);
        var next = f.Button(1);

        Assert.True(MapFixture.Locked(next));
        Assert.False(MapFixture.Pressable(next));
        f.Host.RunFor(0.3f);
        Assert.True(MapFixture.Locked(next));
        Assert.Equal(LevelButtonBase.SHACKLE_CLOSED_Y, next.LockTopImage!.Transform.LocalPosition.Y);
        f.Host.RunFor(0.5f);
        // The shackle has sprung open and turned.
        var shackle = next.LockTopImage.Transform;
        Assert.Equal(LevelButtonBase.SHACKLE_OPEN_Y, shackle.LocalPosition.Y, 3);
        // For a turn about Z the quaternion holds the sine and cosine of half the angle, so twice
        // their arctangent is the angle. At 6 degrees Z is about 0.052 and W about 0.999.
        Assert.Equal(6f, 2f * MathF.Atan2(shackle.LocalRotation.Z, shackle.LocalRotation.W) * 180f / MathF.PI, 1);
        f.Host.RunFor(0.6f);
        Assert.True(MapFixture.Locked(next));
        // The index moves on only when the unlock has ended. Until then it still says that button
        // 1 has not been shown open.
        Assert.Equal(-1, LevelSelectionPanelController.CurrentAnimationButtonIndex);
        f.Host.RunFor(0.15f);
        Assert.False(MapFixture.Locked(next));
        Assert.True(MapFixture.Question(next));
        Assert.True(MapFixture.Pressable(next));
        Assert.Equal(1, LevelSelectionPanelController.CurrentAnimationButtonIndex);
        Assert.True(MapFixture.Picture(passed));
        Assert.False(MapFixture.Question(passed));

        // The index is now 1, equal to the frontier, so the reopened map shows the button open
        // with no time run in between.
        f.Reopen();
        Assert.False(MapFixture.Locked(next));
        Assert.True(MapFixture.Question(next));
        Assert.True(MapFixture.Pressable(next));
    }

    [Fact]
    public void The_lock_wobbles_both_ways_in_overlapping_swings_and_ends_straight()
    {
        using var f = new MapFixture(3);
        f.Open(frontier: 1, animated: -1);
        var lockTransform = f.Button(1).LockBlock!.Transform;
        var angles = new List<float>();
        // The angle is sampled after every single step, because a longer run would miss the peaks
        // of the swings. The last sample has to be straight, so the whole wobble must fit into 30
        // steps.
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            var q = lockTransform.Rotation;
            angles.Add(2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI);
        }
        // Each swing is taken over by the next halfway, so the lock never reaches the 4 degrees it aims at.
        Assert.InRange(angles.Min(), -4f, -1f);
        Assert.InRange(angles.Max(), 1f, 4f);
        Assert.Equal(0f, angles[^1], 3);
    }

    [Fact]
    public void Going_on_from_the_completed_panel_opens_the_next_button_without_animation()
    {
        using var f = new MapFixture(5);
        // An animated index equal to the frontier means the unlock counts as shown. The checks run
        // straight after opening, so even a short animation would fail them.
        f.Open(frontier: 2, animated: 2);
        Assert.False(MapFixture.Locked(f.Button(2)));
        Assert.True(MapFixture.Question(f.Button(2)));
        Assert.True(MapFixture.Pressable(f.Button(2)));
    }

    /// <summary>
    /// The rows agree with this rule: a picture within 300 by 400 keeps its size; a larger one is
    /// scaled to a width of 300 if it is wider than high, otherwise to a height of 400. So 600 x
    /// 300 is halved, 200 x 500 shrinks by 0.8, and 350 x 360 grows by 400 / 360 to 388.89 x 400,
    /// since only its height is set.
    /// </summary>
    [Theory]
    [InlineData(600, 300, 300, 150)]
    [InlineData(200, 500, 160, 400)]
    [InlineData(250, 350, 250, 350)]
    [InlineData(350, 360, 388.89f, 400)]
    [InlineData(366, 366, 400, 400)]
    public void A_passed_picture_is_fitted_by_comparing_its_width_with_its_height(int w, int h, float fittedW, float fittedH)
    {
        using var f = new MapFixture(12, _ => new Vector2(w, h));
        // Boss 11 is button 10. It is marked solved before the map opens so that the boss shows
        // its picture, whose size is compared at the end.
        GameController.SetBossLevelOpened(11, true);
        f.Open(frontier: 11, animated: 11, actual: 10);
        var size = RectTransform.Of(f.Button(3).LevelImage!.GameObject).SizeDelta;
        Assert.Equal(fittedW, size.X, 1);
        Assert.Equal(fittedH, size.Y, 1);
        // A boss picture keeps its own size whatever it is.
        Assert.Equal(new Vector2(w, h), RectTransform.Of(f.Button(10).LevelImage!.GameObject).SizeDelta);
    }

    [Fact]
    public void A_pressed_level_has_its_pictures_read_ahead_while_the_map_gives_way()
    {
        using var f = new MapFixture(12);
        f.Open(frontier: 4, animated: 4);
        f.Host.RunFor(0.3f);
        // Emptied just before the press, so that the list holds only what the press itself asks
        // for.
        f.Host.ReadAheadPictures.Clear();
        f.Tap(f.Button(2));
        var level = f.Database.GetLevel(2);
        // The order counts in the comparison: the level's piece pictures by index, then the
        // picture of the whole level.
        var pictures = Enumerable.Range(0, level.AmountOfImages).Select(i => level.GetImage(i).Sprite.Texture).Append(level.LevelSprite.Texture);
        Assert.Equal(pictures, f.Host.ReadAheadPictures);
        Assert.Equal("map", f.Screen);
        f.Host.RunFor(0.7f);
        Assert.Equal("game", f.Screen);
    }

    [Fact]
    public void Pressing_a_passed_button_switches_the_other_passed_ones_off_until_its_level_loads()
    {
        using var f = new MapFixture(12);
        f.Open(frontier: 4, animated: 4);
        f.Host.RunFor(0.3f);
        f.Tap(f.Button(2));
        // The second tap lands while the first selection is still running and must neither start
        // another nor undo the first.
        f.Tap(f.Button(2));

        Assert.True(MapFixture.Pressable(f.Button(2)));
        Assert.False(MapFixture.Pressable(f.Button(0)));
        Assert.False(MapFixture.Pressable(f.Button(3)));
        // Only the other passed buttons are switched off. The frontier, button 4, stays pressable,
        // and button 5 was locked to begin with.
        Assert.True(MapFixture.Pressable(f.Button(4)));
        Assert.False(MapFixture.Pressable(f.Button(5)));
        f.Host.RunFor(0.4f);
        // Z is the sine of half the angle, so below -0.3 means a turn of more than about 35
        // degrees in the negative direction.
        Assert.True(f.Button(2).BackgroundImage!.Transform.LocalRotation.Z < -0.3f, "the background turns");
        Assert.Equal("map", f.Screen);
        Assert.True(f.MapAlpha < 1f, "the map fades out");

        f.Host.RunFor(0.35f);
        Assert.Equal("game", f.Screen);
        Assert.Equal(2, GameController.ActualLevelID);
        Assert.Equal("LEVEL 3", UIController.LevelNumberText!.Value);
        // Loading the level gives the passed buttons their presses back; without that the map
        // would be dead on the next visit.
        Assert.All(Enumerable.Range(0, 4), k => Assert.True(MapFixture.Pressable(f.Button(k))));
        // The second press during the selection started nothing of its own.
        f.Host.RunFor(1f);
        Assert.Equal("game", f.Screen);
        Assert.False(UIController.LevelSelection!.ActiveSelf);
    }

    [Fact]
    public void A_blocked_button_takes_no_press_and_a_drag_across_buttons_scrolls_the_map()
    {
        using var f = new MapFixture(25);
        f.Open(frontier: 3, animated: 3);
        f.Host.RunFor(0.3f);
        f.Tap(f.Button(6));
        f.Host.RunFor(1f);
        Assert.Equal("map", f.Screen);

        var content = f.Content;
        // Opening may have scrolled the map to the frontier, so it is put at its start first, and
        // the button's screen point is read only after that.
        content.AnchoredPosition = Vector2.Zero;
        var start = f.ScreenPoint(f.Button(2));
        f.Host.Drag(start, start - new Vector2(0f, 300f), steps: 12);
        var afterDrag = content.AnchoredPosition.Y;
        Assert.True(afterDrag > 300f, $"content at {afterDrag}");
        f.Host.RunFor(0.3f);
        Assert.True(content.AnchoredPosition.Y > afterDrag + 20f, "the map glides on after the release");
        // The wait lets the glide die out, so the wheel check below starts from a resting
        // position. It would also reveal a level opened by the drag.
        f.Host.RunFor(3f);
        Assert.Equal("map", f.Screen);

        var before = content.AnchoredPosition.Y;
        f.Host.Wheel(-2f);
        f.Host.Step();
        // The wheel moves the content by its notches times the sensitivity, with the sign turned:
        // -2 moves it 2 sensitivities further down the list.
        Assert.Equal(before + 2f * f.ScrollView.ScrollSensitivity, content.AnchoredPosition.Y, 1);

        // Pulled down past its start, the map springs back.
        content.AnchoredPosition = Vector2.Zero;
        var top = f.ScreenPoint(f.Button(0));
        f.Host.Drag(top, top + new Vector2(0f, 200f), steps: 8);
        // Zero is the start of the list, so a negative position means the content is held past its
        // edge. It returns only after the release.
        Assert.True(content.AnchoredPosition.Y < -10f);
        f.Host.RunFor(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_drag_that_comes_in_one_frame_scrolls_the_map_as_far_as_the_pointer_went()
    {
        using var f = new MapFixture(25);
        f.Open(frontier: 3, animated: 3);
        f.Host.RunFor(1.5f);
        var content = f.Content;
        var start = f.ScreenPoint(f.Button(2));
        var end = start - new Vector2(0f, 300f);

        // A quick hand: press, one move and release reach the game together. The map follows the pointer
        // from where it went down: 300 pixels of a 540-wide window are 600 units of the 1080-wide screens.
        content.AnchoredPosition = Vector2.Zero;
        // The three events wait in the queue for one step, so there is no frame in which the
        // pointer is merely down. Scrolling that measured from the first frame of the drag would
        // lose the whole distance.
        f.Host.QueuePress(start.X, start.Y).QueueMove(end.X, end.Y).QueueRelease(end.X, end.Y);
        f.Host.Step();
        Assert.Equal(600f, content.AnchoredPosition.Y, 0);
        Assert.Equal("map", f.Screen);
    }

    [Fact]
    public void Reaching_the_boss_offers_its_video_and_a_reward_enters_it_once_for_all()
    {
        using var f = new MapFixture(25);
        // Level 9 won and left by the next-level button: the frontier steps over the boss to 11.
        f.Open(frontier: 11, animated: 10, actual: 9);
        var boss = (LevelBossButton)f.Button(10);
        var next = f.Button(11);
        Assert.True(MapFixture.Locked(boss));
        Assert.True(MapFixture.Locked(next));

        // The boss and the level after it unlock in the same run, and the animation index then
        // goes straight from 10 to 11.
        f.Host.RunFor(1.6f);
        Assert.False(MapFixture.Locked(boss));
        Assert.True(boss.AdsImage!.Enabled);
        Assert.Equal(LevelBossButton.AdsInactiveColor, boss.AdsImage.Color);
        Assert.True(MapFixture.Question(next));
        Assert.Equal(11, LevelSelectionPanelController.CurrentAnimationButtonIndex);

        // No video yet: the press does nothing. A video arrives: the icon brightens.
        f.Tap(boss);
        f.Host.RunFor(1f);
        // A full alpha and a pressable passed button show that the press began no selection at
        // all.
        Assert.Equal(1f, f.MapAlpha);
        Assert.True(MapFixture.Pressable(f.Button(3)));
        // The flag is set before the event is raised, so a listener that asks for a video on
        // hearing it finds one.
        f.VideoLoaded = true;
        f.Ads.RaiseRewardedAdLoaded();
        Assert.Equal(LevelBossButton.AdsActiveColor, boss.AdsImage.Color);

        // Closed without the reward: the map comes back and the boss stays closed.
        f.Tap(boss);
        // The video is asked for only some time after the press, so the count is read after this
        // wait.
        f.Host.RunFor(0.65f);
        Assert.Equal(1, f.VideosShown);
        // The map stays drawn under the video (no bare board under its dimming).
        Assert.Equal(1f, f.MapAlpha);
        Assert.False(MapFixture.Pressable(f.Button(3)));
        // The test answers in the player's place through the pending callback: false is a video
        // closed early, true one that earned its reward.
        f.PendingVideo!(false);
        f.Host.RunFor(0.3f);
        Assert.Equal("map", f.Screen);
        Assert.Equal(1f, f.MapAlpha);
        Assert.True(MapFixture.Pressable(f.Button(3)));
        Assert.False(GameController.IsBossLevelReached(11));

        // Watched to the end: the boss level starts and its marker reads 0.
        f.Tap(boss);
        f.Host.RunFor(0.65f);
        f.PendingVideo!(true);
        // The boss is laid out under the map, which fades away over it before the game panel comes in.
        f.Host.RunFor(0.6f);
        Assert.Equal("game", f.Screen);
        Assert.Equal(10, GameController.ActualLevelID);
        // The default of -1 tells a missing entry from a stored 0. Here 0 means entered but not
        // solved, and solving turns it into 1.
        Assert.Equal(0, Preferences.GetInt("boss_level_opened:11", -1));
        Assert.False(UIController.LevelSelection!.ActiveSelf);

        // Back on the map: entered but not solved shows the question mark; a press enters without a video.
        f.Reopen();
        Assert.True(MapFixture.Question(boss));
        Assert.False(boss.AdsImage.Enabled);
        // With no video to be had, the press can only succeed if an entered boss no longer needs
        // one. The count of two below is the closed video and the rewarded one.
        f.VideoLoaded = false;
        f.Host.RunFor(0.3f);
        f.Tap(boss);
        f.Host.RunFor(1f);
        Assert.Equal("game", f.Screen);
        Assert.Equal(2, f.VideosShown);

        // Solved, it shows its picture.
        GameController.SetBossLevelOpened(11, true);
        // The saved state is read as the map opens, so the solved boss shows its picture only
        // after this.
        f.Reopen();
        f.Host.RunFor(0.2f);
        Assert.True(MapFixture.Picture(boss));
        Assert.False(MapFixture.Question(boss));
        Assert.Same(f.Database.GetLevel(10).LevelSprite, boss.LevelImage!.Sprite);
        Assert.Equal(10, UIController.MaxLevelPlayedId);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_after_the_press_brings_the_map_back()
    {
        using var f = new MapFixture(12);
        f.Open(frontier: 11, animated: 11, actual: 11);
        f.Host.RunFor(0.3f);
        f.VideoLoaded = true;
        // The video reports itself loaded, so the press is accepted and the selection starts; the
        // failure comes only when it is to be shown. The map then has to undo the selection, and
        // the boss must not count as entered.
        f.VideoCanShow = false;
        f.Tap(f.Button(10));
        f.Host.RunFor(1f);
        Assert.Equal("map", f.Screen);
        Assert.Equal(1f, f.MapAlpha);
        Assert.True(MapFixture.Pressable(f.Button(4)));
        Assert.False(GameController.IsBossLevelReached(11));
    }

    [Fact]
    public void A_boss_not_yet_reached_is_locked_with_its_video_badge_and_a_boss_passed_later_keeps_its_icon()
    {
        using var f = new MapFixture(25);
        f.Open(frontier: 4, animated: 4);
        var boss = (LevelBossButton)f.Button(10);
        Assert.True(MapFixture.Locked(boss));
        Assert.False(MapFixture.Pressable(boss));
        Assert.True(boss.AdsImage!.Enabled);

        // Played on past the boss without entering it: pressable, no lock, the icon as it was.
        f.Open(frontier: 13, animated: 13, actual: 12);
        Assert.False(MapFixture.Locked(boss));
        Assert.True(MapFixture.Pressable(boss));
        Assert.True(boss.AdsImage.Enabled);
        Assert.False(MapFixture.Question(boss));
    }

    [Fact]
    public void A_press_on_a_locked_level_shakes_its_lock_and_opens_nothing()
    {
        using var f = new MapFixture(12);
        f.Open(frontier: 2, animated: 2);
        f.Host.RunFor(0.3f);
        var locked = f.Button(6);
        Assert.True(MapFixture.Locked(locked));
        f.Tap(locked);
        // Long enough for the shake to have begun and short enough for it to be still running.
        f.Host.RunFor(0.07f);
        Assert.True(locked.IsLockShaking);
        Assert.NotEqual(0f, locked.LockBlock!.Transform.Rotation.Z);
        f.Host.RunFor(0.5f);
        Assert.False(locked.IsLockShaking);
        // The comparison has no tolerance: the shake must put the rotation back exactly, or
        // leftovers would add up over many presses.
        Assert.Equal(System.Numerics.Quaternion.Identity, locked.LockBlock.Transform.Rotation);
        Assert.Equal("map", f.Screen);
        Assert.False(MapFixture.Pressable(locked));
        Assert.Equal(-1, LevelSelectionPanelController.SelectingId);

        // The open frontier does not shake; it opens its level.
        f.Tap(f.Button(2));
        f.Host.RunFor(0.07f);
        Assert.False(f.Button(2).IsLockShaking);
    }
}

/// <summary>The road to the first boss as the player takes it: level 9 won, the map, the video, the boss level won.</summary>
public sealed class BossRoadTests
{
    [Fact]
    public void After_level_nine_the_boss_unlocks_offers_its_video_and_once_solved_shows_its_picture()
    {
        using var f = new MapFixture(25, simulatedVideo: true);
        // Level 9 has to be the frontier before it is loaded, so that winning it moves the
        // progress on. The menu is hidden and the game panel shown by hand, which spares the walk
        // through the map.
        GameController.MaxLevelPlayedId = 9;
        UIController.MainMenu!.SetActive(false);
        UIController.ShowGamePanel(null, false);
        GameController.LoadLevel(9);
        f.Host.Step();

        // Skip counts as a win here: it brings up the next-level button and, for the boss further
        // down, stores the solved mark.
        LevelController.Skip();
        // The button grows from a smaller scale, so the tap waits for full size. The number bounds
        // the wait, and the text names what did not happen.
        f.Host.RunUntil(() => UIController.NextLevelButtonTransform!.LocalScale.X >= 1f, 300, "the next-level button grows");
        f.TapElement(UIController.NextLevelButtonTransform!);
        f.Host.RunUntil(() => f.Screen == "map", 180, "the map comes back before the boss");
        // Winning level 9 moves the frontier from 9 to 11, over boss 10, which is entered through
        // its video instead.
        Assert.Equal(11, GameController.MaxLevelPlayedId);

        var boss = (LevelBossButton)f.Button(10);
        Assert.True(MapFixture.Locked(boss));
        f.Host.RunFor(1.6f);
        Assert.False(MapFixture.Locked(boss));
        Assert.True(boss.AdsImage!.Enabled);
        Assert.True(MapFixture.Question(f.Button(11)));

        // The simulated video plays; its reward button can be pressed once it has run.
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
        Assert.Equal(LevelBossButton.AdsActiveColor, boss.AdsImage.Color);
        f.Tap(boss);
        // The video's own screen is fetched from the handler so that its reward button is pressed
        // as a player would, rather than the reward being called directly.
        var screen = AdsManager.Instance!.GetHandler<DummyHandler>()!.DummyController!;
        f.Host.RunUntil(() => screen.RewardedVideoObject!.ActiveSelf, 60, "the simulated video shows");
        f.Host.RunUntil(() => screen.RewardButton!.Interactable, 600, "the video's reward button");
        f.TapElement(screen.RewardButton!.Transform);
        f.Host.RunFor(0.6f);
        Assert.False(screen.RewardedVideoObject!.ActiveSelf);
        Assert.Equal("game", f.Screen);
        Assert.Equal(10, GameController.ActualLevelID);
        Assert.Equal("BOSS LEVEL", UIController.LevelNumberText!.Value);
        Assert.Equal(0, Preferences.GetInt("boss_level_opened:11", -1));

        LevelController.Skip();
        f.Host.RunUntil(() => UIController.NextLevelButtonTransform!.LocalScale.X >= 1f, 300, "the next-level button grows");
        Assert.Equal(1, Preferences.GetInt("boss_level_opened:11", -1));
        // Leaving by the back button must refresh the map by itself: no Reopen is called before
        // the boss's picture is checked.
        f.TapElement(UIController.BackButton!.Transform);
        f.Host.RunUntil(() => f.Screen == "map", 180, "the back button leads to the map");
        f.Host.RunFor(0.3f);
        Assert.True(MapFixture.Picture(boss));
        Assert.False(MapFixture.Question(boss));
        Assert.Same(f.Database.GetLevel(10).LevelSprite, boss.LevelImage!.Sprite);
    }
}

/// <summary>The map's templates when the content lacks their pictures.</summary>
public sealed class LevelMapTemplateTests
{
    [Fact]
    public void Missing_button_pictures_are_named_and_plain_shapes_of_their_size_stand_in()
    {
        var host = new HeadlessHost();
        try
        {
            // The capture starts before the templates are built, as warnings logged earlier would
            // be missed.
            using var log = Log.Capture();
            // An empty catalog makes every picture lookup miss, so the plain shapes have to stand
            // in throughout.
            var templates = new LevelMapTemplates(new SpriteCatalog(), Font.Default);
            var boss = templates.BossButton.Instantiate().GetComponent<LevelBossButton>()!;
            Assert.True(log.Contains(LogLevel.Warning, "\"level-button-boss\" is missing"));
            Assert.True(log.Contains(LogLevel.Warning, "\"lock-shackle\" is missing"));
            Assert.Equal(new Vector2(100f, 120f), RectTransform.Of(boss.LockTopImage!.GameObject).SizeDelta);
            // The icons must exist even without their pictures, because the map switches them on
            // and off by state.
            Assert.NotNull(boss.AdsImage);
            Assert.NotNull(templates.NormalButton.Instantiate().GetComponent<LevelNormalButton>()!.QuestionImage);
        }
        finally
        {
            // Runs after a failed assertion too, so the engine is not left running for the tests
            // that follow.
            host.Engine.Shutdown();
        }
    }
}
