/*
 * Starts the built desktop program as a child process through the dotnet host, waits for it, and
 * returns its exit code and both output streams as text. The short Run hands an empty set of
 * changes and no folder to the long one, which asks Dll for the program, so a missing build fails
 * before a process is started.
 */
using System.Diagnostics;

namespace Quillfen.Tests.Desktop;

/// <summary>Runs the built desktop executable of the tests' own configuration and collects what it said.</summary>
internal static class DesktopRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string Dll
    {
        get
        {
            var dll = RepoPaths.DesktopDll(RepoPaths.Configuration);
            if (!File.Exists(dll))
                throw new FileNotFoundException($"The desktop executable is not built: {dll} (dotnet build Quillfen.sln -c {RepoPaths.Configuration})");
            return dll;
        }
    }

    public static Result Run(params string[] args) => Run(new Dictionary<string, string?>(), null, args);

    /// <summary>Runs with the given environment changes (a null value removes the variable) in the given folder.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, string? workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // A closed input gives the program end of file at once, so a read from it cannot wait for
        // a key.
        p.StandardInput.Close();
        // Both streams are read while the program runs. A pipe left unread can fill up, and the
        // program would then block on its next write and run into the time limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Quillfen.Desktop {string.Join(' ', args)} did not end within two minutes");
        }
        return new Result(p.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
