/*
 * Checks how log lines travel from Log to its sinks, and what happens when a sink cannot do its
 * work. The tests in LogTests swap Console.Out or Console.Error for string writers, attach sinks
 * to the static Log where needed, write lines, then undo both in a finally block before checking
 * the captured text. FullDisk and ThrowingSink supply failures on demand, and Log.Capture shows
 * that other listeners still receive their lines. LogLineTests looks at the text alone: shortening
 * the home folder and cutting long lines.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>
/// The console streams and the sink list belong to the whole process. xUnit does not run classes of
/// one collection in parallel with each other, so they cannot swap these under one another.
/// </summary>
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
        // With Warning as its lowest level this sink drops the information line, which is why the
        // standard output is expected to stay empty below.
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
            // The sink still has the file open here, so finding all three lines proves that none
            // waits in a buffer for Dispose. The empty piece after the last line break is dropped
            // by the split.
            var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[info] an information line", lines[0]);
            Assert.EndsWith("[warn] a warning line", lines[1]);
            Assert.EndsWith("[error] an error line", lines[2]);
        }
        finally
        {
            // Both sinks leave Log before the file is disposed, so no later line can reach a
            // closed sink.
            Log.RemoveSink(console);
            Log.RemoveSink(file);
            file.Dispose();
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
        Assert.Equal("", output.ToString());
        // Removing carriage returns makes the comparison hold on Windows too.
        Assert.Equal("[warn] a warning line\n[error] an error line\n", errors.ToString().Replace("\r", ""));

        var info = new StringWriter();
        Console.SetOut(info);
        try
        {
            // Written straight to the sink, without Log: the default level lets information
            // through, and it goes to standard output rather than the error stream.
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
        // A plain file stands where the path needs a folder, so opening fails whatever rights the
        // user has.
        var blocked = Path.Combine(dir, "file");
        File.WriteAllText(blocked, "");
        var savedError = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            using var sink = new FileLogSink(Path.Combine(blocked, "quillfen.log"));
            // Writing after the failed opening must not throw either; the line is simply lost.
            sink.Write(new LogEntry(LogLevel.Error, "lost"));
        }
        finally
        {
            Console.SetError(savedError);
        }
        Assert.Contains("Cannot open log file", errors.ToString());
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_the_log_file_goes_quiet()
    {
        var path = Path.Combine(dir, "quillfen.log");
        // A line takes at least 37 bytes: 7 for "[info] ", 29 for the text and 1 for the line
        // break. Two need 74, so the 60 bytes run out by the second line at the latest.
        var disk = new FullDisk(bytesLeft: 60);
        var errors = new StringWriter();
        var savedError = Console.Error;
        Console.SetError(errors);
        using var sink = new FileLogSink(path, disk);
        using var capture = Log.Capture();
        Log.AddSink(sink);
        try
        {
            for (var i = 0; i < 20; i++) Log.Info($"line {i} of a game that goes on");
        }
        finally
        {
            Log.RemoveSink(sink);
            Console.SetError(savedError);
        }
        Assert.False(sink.Writing);
        Assert.Equal(20, capture.Count(LogLevel.Info));
        var report = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(report);
        Assert.Contains($"Cannot write log file {path}", report[0]);
        Assert.Contains("No space left on device", report[0]);
        // A single refusal shows that the sink stopped trying after the first failure instead of
        // meeting the full disk again for the remaining lines.
        Assert.Equal(1, disk.Refusals);
    }

    [Fact]
    public void A_sink_that_throws_is_reported_once_and_dropped_and_the_others_still_get_every_line()
    {
        var errors = new StringWriter();
        var savedError = Console.Error;
        Console.SetError(errors);
        var broken = new ThrowingSink();
        using var capture = Log.Capture();
        Log.AddSink(broken);
        try
        {
            Log.Warning("first");
            Log.Error("second");
        }
        finally
        {
            // Log has dropped this sink itself by now, so removing it a second time must do no
            // harm.
            Log.RemoveSink(broken);
            Console.SetError(savedError);
        }
        Assert.Equal(1, broken.Calls);
        Assert.True(capture.Contains(LogLevel.Warning, "first"));
        Assert.True(capture.Contains(LogLevel.Error, "second"));
        var report = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(report);
        Assert.Contains("The log stopped writing to ThrowingSink: InvalidOperationException: the sink broke", report[0]);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            // Counted before the throw, so the failing call is included; a count of 1 after two
            // log lines proves the sink was dropped.
            Calls++;
            throw new InvalidOperationException("the sink broke");
        }
    }

    /// <summary>A disk that takes a few bytes and then refuses every write, as a full one does.</summary>
    private sealed class FullDisk(int bytesLeft) : Stream
    {
        private int left = bytesLeft;

        public int Refusals { get; private set; }

        /// <summary>
        /// Both overloads share one byte budget, whichever of them the writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write is taken whole or not at all. With 60 bytes left, one of 37 leaves 23, and
            // the next of 37 is refused and changes nothing.
            if (buffer.Length > left)
            {
                Refusals++;
                throw new IOException("No space left on device");
            }
            left -= buffer.Length;
        }

        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

public sealed class LogLineTests
{
    [Fact]
    public void A_line_says_tilde_for_the_home_folder_and_cuts_what_is_too_long()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        // HOME may be unset, and a home as short as "/" would match the start of any absolute
        // path.
        if (!string.IsNullOrEmpty(home) && home.Length > 2)
        {
            home = Path.TrimEndingDirectorySeparator(home);
            Assert.Equal("[Desktop]: Data folder ~/.local/share/quillfen", Quillfen.Platform.Log.Clean($"[Desktop]: Data folder {home}/.local/share/quillfen"));
            // The home path counts only as a whole folder name: with /home/pat as home,
            // /home/patrick must stay as it is.
            Assert.Equal($"in {home}rick/x", Quillfen.Platform.Log.Clean($"in {home}rick/x"));
        }
        var cut = Quillfen.Platform.Log.Clean(new string('a', 300_000));
        // The extra 100 leaves room for the closing note, whose number is the count of characters
        // removed.
        Assert.True(cut.Length < Quillfen.Platform.Log.MAX_LINE + 100);
        Assert.EndsWith($"({300_000 - Quillfen.Platform.Log.MAX_LINE} characters cut)", cut);
        Assert.Equal("short", Quillfen.Platform.Log.Cut("short"));
    }
}
