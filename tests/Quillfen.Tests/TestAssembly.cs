// Test classes run side by side, each test on its own thread with its own engine (the engine and the
// log's captures are per thread). Tests that share something of the whole machine or process keep to
// one of the two collections below.

namespace Quillfen.Tests;

/// <summary>
/// Tests that open the game's window: they share the display, its pointer and its focus, so they run
/// one at a time (beside the headless tests).
/// </summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}

/// <summary>
/// Tests that change what the whole process shares (the console streams, the log's process sinks):
/// they run alone, after the others.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string NAME = "Process-wide";
}
