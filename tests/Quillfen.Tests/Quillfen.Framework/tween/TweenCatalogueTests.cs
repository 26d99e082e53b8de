/*
 * Checks what the individual tween cases write to transforms, renderers, volumes and callbacks.
 * Most tests make a TweenHost first, create a case through an extension method, then place it at a
 * chosen progress with At and read the target back. Others step the host in 60 Hz frames to see a
 * case finish and give up its slot, which shows as an ActiveId of -1. DefaultComplete is called
 * where only the exact end value matters.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Tween;

public sealed class TweenCatalogueTests
{
    /// <summary>Applies a case at a chosen progress, as a step that landed there would.</summary>
    private static void At(TweenCase tween, float progress)
    {
        // State is progress before easing; Invoke applies the easing and writes the value. No
        // frame is stepped, so a test can jump forwards or backwards without waiting.
        tween.state = progress;
        tween.Invoke();
    }

    [Fact]
    public void BackOut_carries_a_move_past_its_end_by_three_eighths_and_back()
    {
        using var t = new TweenHost();
        var piece = new GameObject("Piece").Transform;
        var tween = piece.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEasing(Ease.Type.BackOut);
        // BackOut gives 1.375 at half time, and 1.375 of a 10 unit move is 13.75.
        t.Step(30); // half a second of 60 Hz frames
        Assert.Equal(13.75f, piece.Position.X, 3);
        // Seventy frames in all pass the 60 that the move needs, so the exact end is written and
        // the slot is released.
        t.Step(40);
        Assert.Equal(new Vector3(10f, 0f, 0f), piece.Position);
        Assert.Equal(-1, tween.ActiveId);
    }

    [Fact]
    public void Euler_rotation_turns_the_shorter_way_and_the_local_form_does_not()
    {
        using var t = new TweenHost();
        var world = new GameObject("World").Transform;
        // From 350 to 10 the shorter way is 20 degrees forward: a quarter of it gives 355, and
        // three quarters gives 365, read back as 5.
        world.EulerAngles = new Vector3(0f, 0f, 350f);
        var tween = world.DORotate(new Vector3(0f, 0f, 10f), 1f);
        At(tween, 0.25f);
        Assert.Equal(355f, world.EulerAngles.Z, 2);
        At(tween, 0.75f);
        Assert.Equal(5f, world.EulerAngles.Z, 2);
        tween.DefaultComplete();
        Assert.Equal(10f, world.EulerAngles.Z, 2);

        var local = new GameObject("Local").Transform;
        local.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        var plain = local.DOLocalRotate(new Vector3(0f, 0f, 10f), 1f);
        // The local form interpolates the plain numbers, so halfway between 350 and 10 is 180, a
        // turn of 340 degrees the long way round.
        At(plain, 0.5f);
        Assert.Equal(180f, local.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_path_shares_time_by_segment_length_and_eases_each_segment()
    {
        using var t = new TweenHost();
        var walker = new GameObject("Walker").Transform;
        // The segments are 3 and 1 long, measured from the walker's start, so they end at 3/4 and
        // 4/4 of the progress.
        var tween = (TweenCaseTransfomDoPath)walker.DoPath([new Vector3(3f, 0f, 0f), new Vector3(3f, 1f, 0f)], 1f);
        Assert.Equal([0.75f, 1f], tween.MaxStateValues);

        At(tween, 0.75f);
        Assert.Equal(new Vector3(3f, 0f, 0f), walker.Position);
        // Progress exactly on a boundary already belongs to the following segment.
        Assert.Equal(1, tween.Index);
        // 0.875 lies halfway between 0.75 and 1, hence halfway up the second segment.
        At(tween, 0.875f);
        Assert.Equal(new Vector3(3f, 0.5f, 0f), walker.Position);

        tween.SetEasing(Ease.Type.QuadIn);
        At(tween, 0.375f); // half of the first segment, eased on its own: a quarter of its length
        Assert.Equal(0.75f, walker.Position.X, 5);

        tween.DefaultComplete();
        Assert.Equal(new Vector3(3f, 1f, 0f), walker.Position);
        Assert.Throws<ArgumentException>(() => walker.DoPath([], 1f));
    }

    [Fact]
    public void A_path_whose_points_sit_on_the_start_ends_on_its_last_point()
    {
        using var t = new TweenHost();
        var still = new GameObject("Still").Transform;
        // Both segments have no length, so there is no total to share the time by; the position
        // must still come out as a real number and the case must finish. Ten frames outlast the
        // 0.1 s duration.
        var tween = still.DoPath([Vector3.Zero, Vector3.Zero], 0.1f);
        t.Step(10);
        Assert.Equal(Vector3.Zero, still.Position);
        Assert.Equal(-1, tween.ActiveId);
    }

    [Fact]
    public void A_push_scale_reaches_the_first_value_at_the_first_time_and_the_second_at_the_end()
    {
        using var t = new TweenHost();
        var button = new GameObject("Button").Transform;
        // The phases last 0.2 s and 0.3 s, so the first one ends at progress 0.4 of the 0.5 s
        // total.
        var tween = button.DOPushScale(1.2f, 0.5f, 0.2f, 0.3f, Ease.Type.QuadOut, Ease.Type.Linear);
        tween.SetEasing(Ease.Type.BounceIn); // the case's own easing has no say here
        Assert.Equal(0.5f, tween.Delay, 6);

        At(tween, 0.2f); // 0.1 s: half of the first phase, eased by QuadOut
        Assert.Equal(1f + 0.2f * 0.75f, button.LocalScale.X, 5);
        At(tween, 0.4f);
        Assert.Equal(new Vector3(1.2f), button.LocalScale);
        // The second phase runs from the first value, not from the starting scale: halfway between
        // 1.2 and 0.5 is 0.85.
        At(tween, 0.7f); // 0.35 s: half of the second phase, linear
        Assert.Equal(0.85f, button.LocalScale.Y, 5);

        t.Step(40);
        Assert.Equal(new Vector3(0.5f), button.LocalScale);
        Assert.Equal(-1, tween.ActiveId);
    }

    [Fact]
    public void Single_axis_and_fade_cases_leave_the_other_components_to_other_code()
    {
        using var t = new TweenHost();
        var piece = new GameObject("Piece");
        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(1f, 0f, 0f, 1f);
        var move = piece.Transform.DOMoveX(4f, 1f);
        var fade = renderer.DOFade(0f, 1f);

        // Changes the other components after the cases were made. A case that stored and rewrote
        // the whole vector or colour would undo these changes.
        piece.Transform.Position = new Vector3(0f, 7f, 2f);
        renderer.Color = new Color(0f, 1f, 0f, 1f);
        At(move, 0.5f);
        At(fade, 0.5f);
        Assert.Equal(new Vector3(2f, 7f, 2f), piece.Transform.Position);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), renderer.Color);

        var local = piece.Transform.DOLocalMoveY(1f, 1f);
        var scaleZ = piece.Transform.DOScaleZ(3f, 1f);
        // Completion is held to the same rule: only local Y and scale Z change, and the X of 2
        // left by the earlier move stays.
        local.DefaultComplete();
        scaleZ.DefaultComplete();
        Assert.Equal(new Vector3(2f, 1f, 2f), piece.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, 3f), piece.Transform.LocalScale);
    }

    [Fact]
    public void Whole_value_cases_interpolate_without_clamping_and_end_exactly()
    {
        using var t = new TweenHost();
        var go = new GameObject("Thing");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Color = Color.Black;
        var color = renderer.DOColor(Color.White, 1f);
        var scale = go.Transform.DOScale(3f, 1f);
        var rotation = go.Transform.DORotate(EulerAngles.FromZ(90f), 1f);

        At(color, 1.5f); // an overshooting easing's value past 1 goes past the end colour
        Assert.Equal(1.5f, renderer.Color.R, 5);
        At(scale, 0.5f);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        At(rotation, 0.5f);
        Assert.Equal(45f, go.Transform.EulerAngles.Z, 2);

        var values = new List<float>();
        // Three 60 Hz frames fill 0.05 s, each adding a third of the way from 2 to 4. The second 4
        // is the exact end value, written once more on completion.
        TweenExtensions.DOAction<float>(null, (a, b, e) => values.Add(a + (b - a) * e), 2f, 4f, 0.05f);
        t.Step(4);
        Assert.Equal([2f + 2f / 3f, 2f + 4f / 3f, 4f, 4f], values, new FloatTolerance(1e-4f));
    }

    [Fact]
    public void Colour_tweens_clamp_their_eased_progress()
    {
        using var t = new TweenHost();
        var seen = new List<Color>();
        var tween = Quillfen.Tween.DoColor(Color.Black, Color.White, 1f, seen.Add).SetEasing(Ease.Type.BackOut);
        // BackOut yields 1.375 here, which is held to 1. DOColor on a renderer, by contrast, lets
        // the value pass the end colour.
        At(tween, 0.5f);
        Assert.Equal(Color.White, seen[^1]);
    }

    [Fact]
    public void Look_at_2d_points_the_chosen_axis_and_clamps_the_angle()
    {
        using var t = new TweenHost();
        var arrow = new GameObject("Arrow").Transform;
        // Turning the up axis by 90 degrees points it along negative X, and turning the right axis
        // by 90 points it along positive Y, so both targets need the same angle.
        var up = (TweenCaseTransfomLookAt2D)arrow.DOLookAt2D(new Vector3(-1f, 0f, 0f), TweenCaseTransfomLookAt2D.LookAtType.Up, 1f);
        var right = (TweenCaseTransfomLookAt2D)arrow.DOLookAt2D(new Vector3(0f, 2f, 0f), TweenCaseTransfomLookAt2D.LookAtType.Right, 1f);
        Assert.Equal(90f, up.RotationZ, 3);
        Assert.Equal(90f, right.RotationZ, 3);

        up.SetEasing(Ease.Type.BackOut);
        // Without the clamp the angle would be 1.375 times 90, or 123.75.
        At(up, 0.5f);
        Assert.Equal(90f, arrow.EulerAngles.Z, 2); // 1.375 is held to 1
        Assert.Equal(0f, arrow.EulerAngles.X);
    }

    [Fact]
    public void Look_at_turns_the_forward_axis_to_face_the_point()
    {
        using var t = new TweenHost();
        var eye = new GameObject("Eye").Transform;
        var tween = eye.DOLookAt(new Vector3(5f, 0f, 0f), 1f);
        tween.DefaultComplete();
        // Compares the resulting direction instead of angles, so the check does not depend on how
        // the rotation is expressed.
        var forward = eye.Forward;
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
    }

    [Fact]
    public void A_case_reads_its_start_value_when_it_is_made()
    {
        using var t = new TweenHost();
        var piece = new GameObject("Piece").Transform;
        piece.Position = new Vector3(1f, 2f, 0f);
        var tween = piece.DOMove(new Vector3(3f, 2f, 0f), 1f);
        // Moves the piece after the start was captured. The midpoint is still taken between X 1
        // and X 3, and the 100s are overwritten.
        piece.Position = new Vector3(100f, 100f, 0f);
        At(tween, 0.5f);
        Assert.Equal(new Vector3(2f, 2f, 0f), piece.Position);
        Assert.Same(piece.GameObject, tween.ParentObject);
    }

    [Fact]
    public void A_volume_fade_moves_the_source_volume_and_stops_with_its_object()
    {
        using var t = new TweenHost();
        var speaker = new GameObject("Music");
        var source = speaker.AddComponent<FakeSource>();
        source.Volume = 1f;
        var fade = source.DOVolume(0f, 1f);
        At(fade, 0.25f);
        Assert.Equal(0.75f, source.Volume, 5);

        // Destroying the owner ends the fade without completing it: the volume stays at 0.75 and
        // does not jump to the end value 0.
        speaker.Destroy();
        t.Step();
        Assert.False(fade.IsActive);
        Assert.Equal(0.75f, source.Volume, 5);
    }

    /// <summary>
    /// Stands in for an audio source so the fade needs no sound output. Being a component ties it
    /// to a game object that can be destroyed.
    /// </summary>
    private sealed class FakeSource : Component, IAudioSourceVolume
    {
        public float Volume { get; set; }
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
