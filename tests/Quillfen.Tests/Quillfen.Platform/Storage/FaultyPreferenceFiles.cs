using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>
/// The real file system with a fault on demand: counts each step of a write (open, write, flush to
/// disk, rename, and the checks before them) and throws at the chosen one, the way a full disk or a
/// pulled drive would. A failed write first puts half its bytes into the file, as a short write does.
/// </summary>
internal sealed class FaultyPreferenceFiles : IPreferenceFiles
{
    private readonly IPreferenceFiles disk = DiskPreferenceFiles.Instance;

    /// <summary>The step (counted from 1 since the last <see cref="Arm"/>) that fails, or 0 for none.</summary>
    private int failAt;
    private int steps;

    /// <summary>The name of the step that failed last, or null.</summary>
    public string? Failed { get; private set; }

    /// <summary>While true every write fails as on a full disk, until space is freed (set back to false).</summary>
    public bool Full { get; set; }

    /// <summary>When set, a flush to disk waits until it is signalled (a slow disk).</summary>
    public ManualResetEventSlim? SlowDisk { get; set; }

    /// <summary>The temporary file of every write begun, in order.</summary>
    public List<string> TemporaryNames { get; } = new();

    /// <summary>What each write that reached its rename put on disk, in order.</summary>
    public List<string> Saved { get; } = new();

    /// <summary>The threads the flushes to disk ran on.</summary>
    public HashSet<int> FlushThreads { get; } = new();

    /// <summary>Thrown by every read, when set.</summary>
    public Func<Exception>? ReadFault { get; set; }

    public void Arm(int step)
    {
        failAt = step;
        steps = 0;
        Failed = null;
    }

    public void Disarm() => failAt = 0;

    private void Step(string name)
    {
        if (failAt == 0 || ++steps != failAt) return;
        Failed = name;
        throw new IOException($"injected fault at {name}");
    }

    public bool Exists(string path) => disk.Exists(path);

    public byte[] ReadAllBytes(string path) => ReadFault != null ? throw ReadFault() : disk.ReadAllBytes(path);

    public bool IsReadOnly(string path)
    {
        Step("read-only check");
        return disk.IsReadOnly(path);
    }

    public void CreateDirectory(string path)
    {
        Step("folder");
        disk.CreateDirectory(path);
    }

    public Stream CreateNew(string path)
    {
        Step("open");
        lock (TemporaryNames) TemporaryNames.Add(path);
        if (Full) throw new IOException("No space left on device");
        return new FaultyStream(this, disk.CreateNew(path));
    }

    public void FlushToDisk(Stream stream)
    {
        Step("flush");
        lock (FlushThreads) FlushThreads.Add(Environment.CurrentManagedThreadId);
        SlowDisk?.Wait(TimeSpan.FromMinutes(1));
        disk.FlushToDisk(((FaultyStream)stream).Inner);
    }

    public void Replace(string source, string destination)
    {
        Step("rename");
        disk.Replace(source, destination);
        lock (Saved) Saved.Add(File.ReadAllText(destination));
    }

    public void MoveWithoutReplacing(string source, string destination) => disk.MoveWithoutReplacing(source, destination);

    public void Delete(string path) => disk.Delete(path);

    private sealed class FaultyStream(FaultyPreferenceFiles owner, Stream inner) : Stream
    {
        public Stream Inner => inner;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            try
            {
                owner.Step("write");
            }
            catch (IOException)
            {
                inner.Write(buffer[..(buffer.Length / 2)]);
                inner.Flush();
                throw;
            }
            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

/// <summary>A clock that moves only when told to.</summary>
internal sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public void Advance(TimeSpan by) => now += by;

    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>A clock that stands still, so two events fall in the same second.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
