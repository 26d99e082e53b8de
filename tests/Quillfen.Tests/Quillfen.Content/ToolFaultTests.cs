/*
 * Runs the content tool as a separate process and checks its exit code and its standard error.
 * Tool starts the built assembly and returns both; the tests break a ContentCopy, hand its folder
 * to a command and look for the file and cause in the text. Some faults are also put to
 * ValidateCommand.Check inside the test process, and the missing-level test uses that check alone.
 */
using System.Diagnostics;
using Quillfen.Content;
using Quillfen.Tests.Desktop;

namespace Quillfen.Tests.Content;

/// <summary>The content tool, run as its authors run it, names the file and the cause of every fault it stops on.</summary>
public sealed class ToolFaultTests
{
    /// <summary>
    /// Expects the tool to be built already, in the same configuration as RepoPaths.Configuration
    /// and under this framework folder; otherwise the assertion stops the test before a process
    /// starts.
    /// </summary>
    private static (int Exit, string Errors) Tool(params string[] args)
    {
        var dll = Path.Combine(RepoPaths.Root, "tools", "Quillfen.Content", "bin", RepoPaths.Configuration, "net10.0", "Quillfen.Content.dll");
        Assert.True(File.Exists(dll), $"the content tool is not built: {dll}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the tool runs. If one were left unread and its pipe filled,
        // the tool would block on writing and the wait below would run out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the content tool {string.Join(' ', args)} did not end within three minutes");
        }
        _ = output.GetAwaiter().GetResult();
        return (p.ExitCode, errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The first two cases exceed the size limit by different routes, an explicit width and a huge
    /// viewBox; the third alters the namespace, so the root element is no longer SVG.
    /// </summary>
    [Theory]
    [InlineData("viewBox=\"0 0 70 75\"", "width=\"100000000\" height=\"75\" viewBox=\"0 0 70 75\"", "at most 8192 pixels a side")]
    [InlineData("viewBox=\"0 0 70 75\"", "viewBox=\"0 0 1e9 1e9\"", "at most 8192 pixels a side")]
    [InlineData("xmlns=\"http://www.w3.org/2000/svg\"", "xmlns=\"http://www.w3.org/2000/sgv\"", "not an SVG drawing")]
    public void A_drawing_the_art_command_cannot_draw_is_named_with_its_cause(string find, string replace, string cause)
    {
        using var copy = new ContentCopy();
        copy.Edit("art/svg/pieces/apple.svg", find, replace);
        var (exit, errors) = Tool("art", copy.Dir);
        Assert.Equal(1, exit);
        Assert.Contains("art/svg/pieces/apple.svg: ", errors);
        Assert.Contains(cause, errors);
        Assert.DoesNotContain("unexpected fault", errors);

        // validate draws every drawing too, and says the same of it.
        var reported = Assert.Single(ValidateCommand.Check(copy.Dir), e => e.File == "art/svg/pieces/apple.svg");
        Assert.Contains(cause, reported.Message);
    }

    [Fact]
    public void Art_without_its_svg_folder_and_an_output_that_cannot_be_written_are_named()
    {
        using var copy = new ContentCopy();
        // Runs before the svg folder is deleted, so the only thing wrong is the output path: /proc
        // does not let ordinary folders be created in it.
        var (sheetExit, sheetErrors) = Tool("sheet", copy.Dir, "/proc/nope/levels.png");
        Assert.Equal(1, sheetExit);
        Assert.Contains("sheet: /proc/nope/levels.png: cannot be written", sheetErrors);

        Directory.Delete(Path.Combine(copy.Dir, "art", "svg"), true);
        var (exit, errors) = Tool("art", copy.Dir);
        Assert.Equal(1, exit);
        Assert.Contains("art/svg: there is no such folder", errors);
        Assert.DoesNotContain("unexpected fault", errors);
    }

    [Fact]
    public void A_manifest_entry_that_is_not_an_object_is_named_by_validate_and_by_the_art_sheet()
    {
        using var copy = new ContentCopy();
        // Puts a bare number at the head of the array. The manifest is still well-formed JSON, so
        // the fault lies in the entry's shape and not in parsing.
        copy.Edit(SpriteCatalog.MANIFEST_FILE, "\"sprites\": [", "\"sprites\": [ 42,");
        var errors = ValidateCommand.Check(copy.Dir);
        Assert.Contains(errors, e => e.File == SpriteCatalog.MANIFEST_FILE);
        var (exit, said) = Tool("artsheet", copy.Dir, Path.Combine(copy.Dir, "art.png"));
        Assert.Equal(1, exit);
        Assert.Contains("artsheet: art/sprites.json: holds a value of the wrong shape", said);
    }

    [Fact]
    public void A_missing_level_file_is_reported_once_where_its_gap_is()
    {
        using var copy = new ContentCopy();
        File.Delete(Path.Combine(copy.Dir, "levels/authored/05-snowman.json"));
        // Keeps only the id errors, so other reports cannot disturb the count. The gap is charged
        // to the next file present: with level 5 gone, the sailboat's file carries the error.
        var ids = ValidateCommand.Check(copy.Dir).Where(e => e.Field == "id").ToList();
        var gap = Assert.Single(ids);
        Assert.Equal("levels/authored/06-sailboat.json", gap.File);
        Assert.Contains("level 5 is missing", gap.Message);
    }
}
