/*
 * Runs one button through a series of changes and checks its graphic's tint after each one. The
 * button starts under two nested elements, the outer one carrying a CanvasGroup, and is later
 * moved under a second group that already has interaction off. The steps share that one scene and
 * run in order, so each begins from the state the step before it left.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

/// <summary>A button's tint follows its own flag and the groups above it, as they change, with no look every frame.</summary>
public sealed class ButtonTintTests
{
    [Fact]
    public void The_tint_follows_the_buttons_flag_the_groups_above_it_and_a_move_from_under_one_to_another()
    {
        using var f = new UIFixture();
        var panel = f.Element("Panel", 0, 0, 500, 500);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var row = f.Element("Row", 0, 0, 500, 200, panel.Transform);
        var other = f.Element("Other", 0, 600, 500, 500);
        var closed = other.GameObject.AddComponent<CanvasGroup>();
        closed.Interactable = false;
        var button = UIFactory.CreateButton("Button", row.Transform, null, Color.White, new Vector2(200, 100), "Go", Font.Default, 30f,
            Color.Black, () => { });
        f.Settle();
        var graphic = button.TargetGraphic!;

        // Tints are read while the array is built, before an action runs, so DisabledColor here
        // means the starting one. Once a step has replaced it, later steps must spell out the red.
        var steps = new (string What, Action Change, Color Tint)[]
        {
            ("a group two levels up switches interaction off", () => group.Interactable = false, button.DisabledColor),
            ("and on again", () => group.Interactable = true, button.NormalColor),
            ("moved under a group that keeps interaction off", () => button.Transform.SetParent(other.Transform, false), button.DisabledColor),
            ("that group goes", () => closed.Destroy(), button.NormalColor),
            ("its own flag off", () => button.Interactable = false, button.DisabledColor),
            ("a new disabled look", () => button.DisabledColor = new Color(1f, 0f, 0f), new Color(1f, 0f, 0f)),
            ("its own flag on", () => button.Interactable = true, button.NormalColor),
            ("a group of its own put on it, switched off", () => button.GameObject.AddComponent<CanvasGroup>().Interactable = false,
                new Color(1f, 0f, 0f)),
        };
        foreach (var (what, change, tint) in steps)
        {
            change();
            // One frame has to pass between the change and the check.
            f.Host.Step();
            Assert.True(tint == graphic.StateTint, $"{what}: tint {graphic.StateTint}, expected {tint}");
        }
    }
}
