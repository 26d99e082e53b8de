namespace Quillfen.Tests.Content;

public class ReadAheadTests
{
    // A manifest naming a picture that is not there and a module list naming no module of this build:
    // read ahead on the worker or read when the scene asks, the same faults come back, and the reading
    // ahead is taken once (a second scene reads the files again).
    [Fact]
    public void Content_read_ahead_reports_the_same_faults_as_content_read_when_asked()
    {
        var dir = Directory.CreateTempSubdirectory("quillfen-ahead-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "art"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "settings"));
            File.WriteAllText(Path.Combine(dir.FullName, SpriteCatalog.MANIFEST_FILE),
                """{"sprites": [{"name": "gone", "file": "art/gone.png", "width": 4, "height": 4, "pivot": [2, 2], "pixelsPerUnit": 100}]}""");
            File.WriteAllText(Path.Combine(dir.FullName, StartupModuleList.FILE_NAME), """{"initModules": [{"type": "NoSuchModule"}]}""");

            var asked = new GameContent(dir.FullName);
            var askedErrors = new List<ContentError>();
            var askedCatalog = asked.ReadSprites(askedErrors);
            var askedList = Read(asked, askedErrors);

            var ahead = new GameContent(dir.FullName);
            ahead.ReadAhead();
            var aheadErrors = new List<ContentError>();
            var aheadCatalog = ahead.ReadSprites(aheadErrors);
            var aheadList = Read(ahead, aheadErrors);

            Assert.Equal(2, askedErrors.Count);
            Assert.Equal(askedErrors, aheadErrors);
            Assert.Equal((0, 0), (askedCatalog.Count, aheadCatalog.Count));
            Assert.Null(askedList);
            Assert.Null(aheadList);

            // Mended after the first scene: the next one reads the files afresh.
            File.WriteAllText(Path.Combine(dir.FullName, StartupModuleList.FILE_NAME), """{"initModules": [{"type": "TweenInitModule"}]}""");
            var again = new List<ContentError>();
            Assert.Equal(["TweenInitModule"], Read(ahead, again)!.InitModules.Select(m => m.Type));
            Assert.Empty(again);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static StartupModuleList? Read(GameContent content, List<ContentError> errors)
    {
        using var doc = content.ReadModuleList(errors);
        return doc == null ? null : StartupSettingsLoader.LoadList(content.Root, doc, errors);
    }
}
