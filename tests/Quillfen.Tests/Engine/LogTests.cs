/*
 * Checks where log lines end up when a console sink and a file sink are attached to the static
 * Log, and that a file sink with an unusable path does no harm. Console.Out, Console.Error and the
 * sinks belong to the whole process. The tests therefore restore what they change in finally
 * blocks, and the collection keeps them from running beside other tests in it.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

[Collection(ProcessWideCollection.NAME)]
public sealed class LogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillfen-log-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Each_level_reaches_the_console_stream_it_belongs_to_and_the_file_gets_every_line()
    {
        var path = Path.Combine(dir, "quillfen.log");
        var output = new StringWriter();
        var errors = new StringWriter();
        var savedOut = Console.Out;
        var savedError = Console.Error;
        Console.SetOut(output);
        Console.SetError(errors);
        // With the threshold at Warning the console drops the information line, but the file still
        // gets it.
        var console = new ConsoleLogSink(LogLevel.Warning);
        var file = new FileLogSink(path);
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            Log.Info("an information line");
            Log.Warning("a warning line");
            Log.Error("an error line");

            // Flushed per line: the file is complete while the game still runs.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[info] an information line", lines[0]);
            Assert.EndsWith("[warn] a warning line", lines[1]);
            Assert.EndsWith("[error] an error line", lines[2]);
        }
        finally
        {
            // The sinks come off before the file is disposed, so no later line is sent to a closed
            // file.
            Log.RemoveSink(console);
            Log.RemoveSink(file);
            file.Dispose();
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
        Assert.Equal("", output.ToString());
        Assert.Equal("[warn] a warning line\n[error] an error line\n", errors.ToString().Replace("\r", ""));

        var info = new StringWriter();
        Console.SetOut(info);
        try
        {
            // Without an argument the sink lets information through, and it goes to Console.Out,
            // not Console.Error.
            new ConsoleLogSink().Write(new LogEntry(LogLevel.Info, "shown"));
        }
        finally
        {
            Console.SetOut(savedOut);
        }
        Assert.Equal("[info] shown", info.ToString().Trim());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_does_not_stop_the_game()
    {
        var blocked = Path.Combine(dir, "file");
        File.WriteAllText(blocked, "");
        var savedError = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            // The parent of this path is a regular file, so the open must fail; the constructor,
            // Write and Dispose all have to get through without throwing.
            using var sink = new FileLogSink(Path.Combine(blocked, "quillfen.log"));
            sink.Write(new LogEntry(LogLevel.Error, "lost"));
        }
        finally
        {
            Console.SetError(savedError);
        }
        Assert.Contains("Cannot open log file", errors.ToString());
    }
}
