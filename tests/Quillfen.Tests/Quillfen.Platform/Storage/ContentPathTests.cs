/*
 * Checks that a name from the content leads only to a file inside the content folder. Each test
 * gets a temporary folder with a content tree and an "outside" folder beside it, so that escapes
 * have a real target. Names are first refused by their form; links are then followed on disk, and
 * the place they end is what counts.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>A file named by the content: its name checked, then each component followed through its links.</summary>
public sealed class ContentPathTests : IDisposable
{
    private readonly string top = Directory.CreateTempSubdirectory("quillfen-paths-").FullName;
    /// <summary>
    /// One level below top, so that Dispose removes the outside folder and the links along with it.
    /// </summary>
    private string Root => Path.Combine(top, "content");

    public ContentPathTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "sounds"));
        File.WriteAllText(Path.Combine(Root, "sounds", "a.wav"), "RIFF");
        Directory.CreateDirectory(Path.Combine(top, "outside"));
        File.WriteAllText(Path.Combine(top, "outside", "b.wav"), "RIFF");
    }

    public void Dispose() => Directory.Delete(top, true);

    /// <summary>
    /// The form alone decides: "sounds/../sounds/a.wav" would lead to a file that exists, and is
    /// refused all the same. CheckName reports a problem by returning something other than null.
    /// </summary>
    [Theory]
    [InlineData("sounds/./a.wav")]
    [InlineData("sounds//a.wav")]
    [InlineData("sounds/")]
    [InlineData("./sounds/a.wav")]
    [InlineData("sounds/../sounds/a.wav")]
    [InlineData("../content/sounds/a.wav")]
    [InlineData("/etc/passwd")]
    [InlineData("sounds\\a.wav")]
    [InlineData("C:/a.wav")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_path_inside_the_content_is_refused(string name)
    {
        Assert.NotNull(ContentPath.CheckName(name));
        Assert.False(ContentPath.TryResolve(Root, name, out _, out var problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void A_link_on_the_way_is_followed_and_must_end_inside_the_content()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateSymbolicLink(Path.Combine(Root, "more"), Path.Combine(top, "outside"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "again"), "sounds");
        // A relative target counts from the link's own folder: up from sounds, up from content,
        // then into outside.
        File.CreateSymbolicLink(Path.Combine(Root, "sounds", "up.wav"), "../../outside/b.wav");
        // Points at itself, so following it has to give up with a refusal and not run on.
        Directory.CreateSymbolicLink(Path.Combine(Root, "loop"), Path.Combine(Root, "loop"));

        Assert.True(ContentPath.TryResolve(Root, "sounds/a.wav", out var plain, out _));
        Assert.Equal(Path.Combine(Root, "sounds", "a.wav"), plain);
        Assert.True(ContentPath.TryResolve(Root, "again/a.wav", out var through, out _));
        // The result is the real path, with the link's name replaced by its target.
        Assert.Equal(Path.Combine(Root, "sounds", "a.wav"), through);

        foreach (var name in new[] { "more/b.wav", "sounds/up.wav", "loop/a.wav" })
            Assert.False(ContentPath.TryResolve(Root, name, out _, out _), name);
        // "more/.." is where the link leads, then up: outside, not the content folder.
        Assert.False(ContentPath.TryInside(Root, Path.Combine(Root, "more", "..", "outside", "b.wav"), "it", out _, out _));
    }

    [Fact]
    public void A_content_folder_reached_through_a_link_holds_its_own_files()
    {
        if (OperatingSystem.IsWindows()) return;
        var linked = Path.Combine(top, "linked-content");
        Directory.CreateSymbolicLink(linked, Root);
        // The root's own link is followed too. Otherwise the real file would seem to lie outside
        // the linked folder and be refused.
        Assert.True(ContentPath.TryResolve(linked, "sounds/a.wav", out var real, out var problem), problem);
        Assert.Equal(Path.Combine(Root, "sounds", "a.wav"), real);
    }
}
