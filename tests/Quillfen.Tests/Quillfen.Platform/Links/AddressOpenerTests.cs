/*
 * Checks which addresses AddressOpener hands to the system launcher and which it refuses, without
 * starting a browser. Each test passes launched.Add as the launcher, so the launched list shows
 * exactly what would have been opened, while the Boolean result of Open tells acceptance from
 * refusal. The constructor builds a small content folder in the temp directory plus one page
 * beside it, and Dispose removes both. Web addresses, content pages, refused inputs and symbolic
 * links are covered in turn, and the last test resolves two pages against the content folder of
 * the repository.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Opening;

/// <summary>What the opener hands to the system (a stand-in launcher records it) and what it refuses.</summary>
public sealed class AddressOpenerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillfen-content-").FullName;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this list starts empty and
    /// can be compared whole.
    /// </summary>
    private readonly List<string> launched = new();

    public AddressOpenerTests()
    {
        File.WriteAllText(Path.Combine(root, "privacy.html"), "<p>privacy</p>");
        Directory.CreateDirectory(Path.Combine(root, "pages"));
        File.WriteAllText(Path.Combine(root, "pages", "credits page.html"), "<p>credits</p>");
        // This page really exists one level above the root. Its name carries the root's unique
        // folder name, so parallel runs do not collide, and Dispose has to build the same name
        // again to delete it.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside-" + Path.GetFileName(root) + ".html"), "outside");
    }

    public void Dispose()
    {
        Directory.Delete(root, true);
        File.Delete(Path.Combine(Path.GetDirectoryName(root)!, "outside-" + Path.GetFileName(root) + ".html"));
    }

    /// <summary>
    /// The expected text is the normalised URI: a bare host gains a trailing slash and a space
    /// becomes %20, while the semicolon stays. Comparing with a one-element list also proves that
    /// the text after the space was not split off as a second argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy?lang=en", "https://example.org/privacy?lang=en")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("https://example.org/a b;rm -rf ~", "https://example.org/a%20b;rm%20-rf%20~")]
    public void Web_addresses_go_to_the_opener_as_one_escaped_argument(string address, string expected)
    {
        var opener = new AddressOpener(root, launched.Add);
        Assert.True(opener.Open(address));
        Assert.Equal([expected], launched);
    }

    [Theory]
    [InlineData("privacy.html")]
    [InlineData("pages/credits page.html")]
    [InlineData("pages/../privacy.html")]
    public void Pages_of_the_content_folder_are_opened_by_their_full_file_address(string address)
    {
        var opener = new AddressOpener(root, launched.Add);
        Assert.True(opener.Open(address));
        var target = Assert.Single(launched);
        Assert.StartsWith("file:///", target);
        // LocalPath undoes the escaping, so "credits page.html" compares with its real space, and
        // GetFullPath folds "pages/../privacy.html" to the page in the root.
        Assert.Equal(Path.GetFullPath(Path.Combine(root, address)), new Uri(target).LocalPath);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("../outside.html")]
    [InlineData("missing.html")]
    [InlineData("privacy.html\n--help")]
    public void Anything_else_is_refused_with_a_warning_and_nothing_is_launched(string address)
    {
        using var log = Log.Capture();
        var opener = new AddressOpener(root, launched.Add);
        Assert.False(opener.Open(address));
        Assert.Empty(launched);
        // Exactly one warning is expected for each refusal, including the empty and blank
        // addresses.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_dot_dot_escape_to_a_file_beside_the_folder_is_refused()
    {
        var opener = new AddressOpener(root, launched.Add);
        // The target exists and ends in .html, so only its place outside the root can be the
        // reason for refusal.
        Assert.False(opener.Open("../outside-" + Path.GetFileName(root) + ".html"));
        Assert.Empty(launched);
    }

    [Fact]
    public void A_link_inside_the_folder_that_leads_out_of_it_is_refused()
    {
        var outside = Path.Combine(Path.GetDirectoryName(root)!, "outside-" + Path.GetFileName(root) + ".html");
        // The link's own path lies inside the root and has a page's extension, so the refusal
        // depends on following the link to its target.
        File.CreateSymbolicLink(Path.Combine(root, "link.html"), outside);
        var opener = new AddressOpener(root, launched.Add);
        Assert.False(opener.Open("link.html"));
        Assert.Empty(launched);
    }

    [Fact]
    public void A_folder_link_inside_the_folder_that_leads_out_of_it_is_refused_and_one_that_stays_inside_is_followed()
    {
        var outside = Directory.CreateTempSubdirectory("quillfen-elsewhere-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "evil.html"), "outside");
            Directory.CreateSymbolicLink(Path.Combine(root, "more"), outside);
            Directory.CreateSymbolicLink(Path.Combine(root, "same"), Path.Combine(root, "pages"));
            var opener = new AddressOpener(root, launched.Add);
            // The same outside page is asked for in three spellings: relative, as a file URI, and
            // through a dot-dot detour. None may get round the check on the linked folder.
            Assert.False(opener.Open("more/evil.html"));
            Assert.False(opener.Open(new Uri(Path.Combine(root, "more", "evil.html")).AbsoluteUri));
            Assert.False(opener.Open("more/../more/evil.html"));
            Assert.Empty(launched);

            Assert.True(opener.Open("same/credits page.html"));
            // The launched address names the real folder, "pages", and not the link "same" it was
            // reached through.
            Assert.Equal(Path.Combine(root, "pages", "credits page.html"), new Uri(Assert.Single(launched)).LocalPath);
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Theory]
    [InlineData("run.sh")]
    [InlineData("pages/notes.txt")]
    [InlineData("pages")]
    [InlineData("page.html.sh")]
    public void Only_pages_of_the_content_folder_are_handed_on(string file)
    {
        var path = Path.Combine(root, file);
        // The constructor has already made "pages" as a folder, and writing a file over it would
        // throw. The other names become real files, so they are not refused merely for being
        // missing.
        if (file != "pages") File.WriteAllText(path, "#!/bin/sh\necho hello\n");
        using var log = Log.Capture();
        var opener = new AddressOpener(root, launched.Add);
        Assert.False(opener.Open(file));
        Assert.Empty(launched);
        Assert.True(log.Contains(LogLevel.Warning, "Refused to open"));
    }

    [Fact]
    public void A_long_address_is_cut_in_the_log()
    {
        using var log = Log.Capture();
        var opener = new AddressOpener(root, launched.Add);
        Assert.False(opener.Open("gopher://" + new string('a', 200_000)));
        // The log must hold one entry only, and its length stays under 1000 although the address
        // has over 200,000 characters.
        var line = Assert.Single(log.Entries).Message;
        Assert.True(line.Length < 1000, $"{line.Length} characters");
        Assert.Contains("characters cut", line);
    }

    [Fact]
    public void The_shipped_privacy_and_credits_pages_resolve_inside_the_shipped_content()
    {
        var content = Path.Combine(Desktop.RepoPaths.Root, "content");
        // TryResolve is called directly, so nothing is launched, and its refusal text becomes the
        // failure message.
        foreach (var page in new[] { "privacy.html", SettingsPanelBuilder.CREDITS_PAGE })
            Assert.True(AddressOpener.TryResolve(page, content, out _, out var refusal), refusal);
    }
}
