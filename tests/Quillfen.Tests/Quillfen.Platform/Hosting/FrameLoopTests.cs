/*
 * Pins down what one frame of the engine does: the order of its phases, how many fixed steps it
 * runs, and how time scale, clamping and pacing act on it. A recorder component notes each
 * callback and the deltas it saw, while the tests step a headless host by chosen frame lengths and
 * compare the notes. xUnit builds a new instance of the class for each test, so no test shares a
 * host with another.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The scale is put back to 1 while this test's host is still up, so a test that leaves it at 0
    /// cannot slow what runs later.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        host.Dispose();
    }

    private sealed class PhaseRecorder : Behaviour
    {
        public readonly List<string> Phases = new();
        public readonly List<(float Scaled, float Unscaled)> FixedDeltas = new();
        public readonly List<(float Scaled, float Unscaled)> UpdateDeltas = new();

        protected internal override void FixedUpdate()
        {
            Phases.Add("fixed");
            FixedDeltas.Add((Time.DeltaTime, Time.UnscaledDeltaTime));
        }

        protected internal override void Update()
        {
            Phases.Add("update");
            UpdateDeltas.Add((Time.DeltaTime, Time.UnscaledDeltaTime));
            StartRoutine(Mark());
        }

        /// <summary>
        /// Started in each Update and parked for one frame, so its mark shows up in the routine
        /// phase of the following frame.
        /// </summary>
        private System.Collections.IEnumerator Mark()
        {
            yield return null;
            Phases.Add("routine");
        }

        protected internal override void LateUpdate() => Phases.Add("late");
    }

    [Fact]
    public void A_frame_runs_fixed_steps_update_routines_late_then_render()
    {
        var r = new GameObject("r").AddComponent<PhaseRecorder>();
        var rendersSeen = new List<int>();
        host.OnRender = _ => rendersSeen.Add(r.Phases.Count);
        // One fiftieth of a second is exactly one fixed step per frame. The first frame notes 3
        // phases; the second notes 4, as the routine from the first resumes, so the renders see 3
        // and then 7.
        host.FrameDelta = 1f / 50f;
        host.Step(2);
        Assert.Equal(["fixed", "update", "late", "fixed", "update", "routine", "late"], r.Phases);
        Assert.Equal([3, 7], rendersSeen);
    }

    /// <summary>
    /// Steps are total time over 0.02 s: 10 frames of 1/25 s are 0.4 s, hence 20. A single 2 s
    /// frame would need 100 but gets 16, because a long frame is clamped.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 25f, 10, 20)]
    [InlineData(1f / 144f, 144, 50)]
    [InlineData(2f, 1, 16)]
    public void Fixed_steps_keep_to_fifty_a_second(float delta, int frames, int expectedSteps)
    {
        var r = new GameObject("r").AddComponent<PhaseRecorder>();
        host.FrameDelta = delta;
        host.Step(frames);
        Assert.Equal(expectedSteps, r.Phases.Count(p => p == "fixed"));
        Assert.All(r.FixedDeltas, d => Assert.Equal(0.02f, d.Unscaled, 5));
    }

    [Fact]
    public void The_time_scale_scales_delta_and_leaves_the_unscaled_delta()
    {
        var r = new GameObject("r").AddComponent<PhaseRecorder>();
        // At 1/60 s the first frame falls short of a 0.02 s step. The second brings the total to
        // 0.033 and runs one step at scale 0.5; the third has 0.013 left over, reaches 0.03 and
        // runs one at scale 0.
        host.Step();
        Time.TimeScale = 0.5f;
        host.Step();
        Time.TimeScale = 0f;
        host.Step();
        // A negative scale is stored as 0. It is set after the last step, so the recorded deltas
        // are not touched.
        Time.TimeScale = -3f;
        Assert.Equal(0f, Time.TimeScale);

        var d = 1f / 60f;
        Assert.Equal([(d, d), (d * 0.5f, d), (0f, d)], r.UpdateDeltas);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(d * 1.5f, host.Engine.Clock.Time, 5);
        Assert.Equal(d * 3f, Time.UnscaledTime, 5);
        // Fixed steps follow real time; their delta carries the scale of the frame they run in.
        Assert.Equal([0.02f * 0.5f, 0f], r.FixedDeltas.Select(f => MathF.Round(f.Scaled, 5)));
    }

    [Fact]
    public void A_long_hitch_is_clamped()
    {
        host.FrameDelta = 10f;
        host.Step();
        Assert.Equal(GameClock.MAX_DELTA, host.Engine.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Frame_pacing_reaches_the_host_when_it_changes()
    {
        host.Step();
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        host.Step();
        Assert.Equal((60, 0), host.Pacing);
    }

    [Fact]
    public void RunUntil_fails_with_the_description_after_its_frames()
    {
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 5, "never"));
        Assert.Contains("never", e.Message);
        Assert.Equal(5, host.FramesRun);
        // Counts the frames of this call only: 5 have run already, so reaching 8 takes 3.
        Assert.Equal(3, host.RunUntil(() => host.FramesRun >= 8));
    }
}
