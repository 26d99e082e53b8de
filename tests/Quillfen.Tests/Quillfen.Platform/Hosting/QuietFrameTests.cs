/*
 * Tests the two answers needed before a frame can be skipped: whether a new draw list would look
 * like the one last shown, and whether the engine still has work under way. A snapshot takes a
 * frame's list together with the game area and a number standing for the global material
 * properties. Matches then compares a whole frame, while SameShape and Differs narrow a change
 * down to single commands. The last test follows the engine's Busy flag through a waiting routine
 * and a delayed call.
 */
using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>What lets the window wait for input: the same picture as the last frame, and nothing under way.</summary>
public sealed class QuietFrameTests
{
    private static readonly Vector4 area = new(0, 0, 540, 960);
    private static readonly Texture picture = new("picture", null, 64, 64);
    private static readonly Font font = new("game", "game.ttf");

    /// <summary>
    /// Builds a new list on each call, so two frames can match only by content, not by being the
    /// same object. The commands are always 0 the quad, 1 the text and 2 the mesh, which is what
    /// the indices in the tests refer to. A material goes to the quad alone, and the change runs
    /// last, on the finished list.
    /// </summary>
    private static DrawList Frame(Action<DrawList>? change = null, Material? material = null, Vector2? lastVertex = null)
    {
        var list = new DrawList { Background = Color.Black };
        list.Quad(picture, new PixelRect(0, 0, 64, 64), new Vector2(100, 200), new Vector2(64, 64), new Vector2(0.5f, 0.5f), 0f, Color.White, material);
        list.Text("LEVEL 1", font, 40f, new Vector2(270, 800), Color.White, TextAlign.Center);
        ref var mesh = ref list.BeginMesh(picture, Color.White);
        list.Vertex(ref mesh, new Vector2(0, 0), new Vector2(0, 0));
        list.Vertex(ref mesh, new Vector2(10, 0), new Vector2(1, 0));
        list.Vertex(ref mesh, lastVertex ?? new Vector2(0, 10), new Vector2(0, 1));
        change?.Invoke(list);
        return list;
    }

    public static TheoryData<string> Changes => ["moved", "turned", "recoloured", "text", "background", "vertex", "one more"];

    /// <summary>
    /// Edits commands in place through the list's indexer, so the names in Changes must agree with
    /// the cases here: an unknown name falls to the default and pushes a clip.
    /// </summary>
    private static void Apply(string change, DrawList list)
    {
        switch (change)
        {
            case "moved": list[0].Position.X += 0.5f; break;
            case "turned": list[0].Rotation = 1f; break;
            case "recoloured": list[0].Color = new Color(1, 1, 1, 0.9f); break;
            case "text": list[1].Text = "LEVEL 2"; break;
            case "background": list.Background = Color.White; break;
            // Appends a whole mesh as a further command; it does not move a vertex of the existing
            // one.
            case "vertex":
                ref var mesh = ref list.BeginMesh(picture, Color.White);
                list.Vertex(ref mesh, Vector2.One, Vector2.One);
                list.Vertex(ref mesh, Vector2.One, Vector2.One);
                list.Vertex(ref mesh, Vector2.One, Vector2.One);
                break;
            default: list.PushClip(0, 0, 10, 10); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_matches_the_last_one_only_when_it_draws_the_same(string change)
    {
        var shown = new DrawListSnapshot();
        // Nothing has been taken yet, so even an ordinary frame counts as new.
        Assert.False(shown.Matches(Frame(), area, 0));
        shown.Take(Frame(), area, 0);
        Assert.True(shown.Matches(Frame(), area, 0));
        Assert.False(shown.Matches(Frame(l => Apply(change, l)), area, 0), change);
        Assert.False(shown.Matches(Frame(), area with { X = 1 }, 0), "the window's game area moved");
        Assert.False(shown.Matches(Frame(), area, 1), "a global material property changed");
        shown.Forget();
        // After Forget the snapshot is as good as empty: the very frame that matched before no
        // longer does.
        Assert.False(shown.Matches(Frame(), area, 0));
    }

    [Fact]
    public void A_material_changed_in_place_makes_the_frame_new()
    {
        var shine = new Material("shine");
        shine.SetFloat("_Progress", 0.1f);
        var shown = new DrawListSnapshot();
        shown.Take(Frame(material: shine), area, 0);
        // Both frames hold the same Material object, so comparing references would never notice
        // the change below. The snapshot has to compare the values the material had when the frame
        // was taken.
        Assert.True(shown.Matches(Frame(material: shine), area, 0));
        shine.SetFloat("_Progress", 0.2f);
        Assert.False(shown.Matches(Frame(material: shine), area, 0));
    }

    /// <summary>
    /// The number is the index of the one command that differs, or -1 where the frame no longer has
    /// the same shape. A new background gives -1 although no command changed.
    /// </summary>
    [Theory]
    [InlineData("moved", 0)]
    [InlineData("turned", 0)]
    [InlineData("recoloured", 0)]
    [InlineData("text", 1)]
    [InlineData("mesh vertex moved", 2)]
    [InlineData("background", -1)]
    [InlineData("one more", -1)]
    public void A_frame_of_the_last_ones_shape_tells_which_of_its_commands_changed(string change, int changed)
    {
        var shown = new DrawListSnapshot();
        Assert.False(shown.SameShape(Frame(), area));
        shown.Take(Frame(), area, 0);
        // This case is no name Apply knows, so the vertex is moved while the frame is built, from
        // (0, 10) to (0, 11), keeping the command count.
        var next = change == "mesh vertex moved" ? Frame(lastVertex: new Vector2(0, 11)) : Frame(l => Apply(change, l));
        Assert.Equal(changed >= 0, shown.SameShape(next, area));
        // Commands are compared by index, which only means something while both frames have the
        // same shape.
        if (changed < 0) return;
        for (var i = 0; i < next.Count; i++) Assert.Equal(i == changed, shown.Differs(next, i, 0));
        Assert.False(shown.SameShape(Frame(), area with { Y = 1 }), "the game area moved");
    }

    [Fact]
    public void A_material_changed_in_place_or_a_global_property_changes_the_commands_drawn_with_a_material_only()
    {
        var shine = new Material("shine");
        var shown = new DrawListSnapshot();
        shown.Take(Frame(material: shine), area, 0);
        Assert.False(shown.Differs(Frame(material: shine), 0, 0));
        // The same material with another global number: the quad must be drawn anew, while the
        // text at index 1 stays as it was.
        Assert.True(shown.Differs(Frame(material: shine), 0, 1), "a global material property changed");
        Assert.False(shown.Differs(Frame(material: shine), 1, 1), "the text has no material");
        shine.SetFloat("_Progress", 0.2f);
        Assert.True(shown.Differs(Frame(material: shine), 0, 0));
    }

    private sealed class Owner : Behaviour;

    private static IEnumerator Waits(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    [Fact]
    public void The_engine_is_busy_while_a_routine_or_a_tween_waits_and_quiet_after()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var engine = host.Engine;
        host.Step();
        Assert.False(engine.Busy);

        new GameObject("owner").AddComponent<Owner>().StartRoutine(Waits(0.25f));
        Assert.True(engine.Busy);
        // Four frames of 0.1 s make 0.4 s, enough to get past the 0.25 s wait.
        host.Step(4);
        Assert.False(engine.Busy);

        new GameObject("startup").AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
        host.Step();
        // A tween component that is set up but has nothing to run does not count as work.
        Assert.False(engine.Busy);
        var fired = false;
        Quillfen.Tween.DelayedCall(0.25f, () => fired = true);
        Assert.True(engine.Busy, "a delayed call shows nothing until it fires, yet it is under way");
        host.Step(4);
        Assert.True(fired);
        Assert.False(engine.Busy);
    }
}
