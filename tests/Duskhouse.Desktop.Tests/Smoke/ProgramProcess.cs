using System.Diagnostics;
using System.Text;

namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>Starts the built desktop program (the Duskhouse.Desktop.dll copied beside the tests) and collects what it printed.</summary>
public static class ProgramProcess
{
    /// <summary>Guards against a hung program; not a timing assertion, a run that ends normally takes seconds.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(3);

    public static string ProgramDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Duskhouse.Desktop.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The desktop program is not beside the tests; build the test project.", dll);
            return dll;
        }
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>Runs `dotnet Duskhouse.Desktop.dll args`, optionally through a wrapper such as xvfb-run.</summary>
    public static Result Run(IEnumerable<string> args, params string[] wrapper) => Run(args, new Dictionary<string, string?>(), wrapper);

    /// <summary>As <see cref="Run(IEnumerable{string}, string[])"/>, with environment changes (a null value removes the variable).</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, params string[] wrapper) =>
        RunIn(null, args, environment, wrapper);

    /// <summary>As <see cref="Run(IEnumerable{string}, IReadOnlyDictionary{string, string?}, string[])"/>, started in <paramref name="workingDirectory"/> (its content/ folder is the game's).</summary>
    public static Result RunIn(string? workingDirectory, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, params string[] wrapper)
    {
        var list = args.ToList();
        var result = RunOnce(workingDirectory, list, environment, wrapper);
        // A virtual display that did not come up is the machine's hiccup, not the program's: one more try.
        if (wrapper.Length > 0 && wrapper[0] == "xvfb-run" && result.ExitCode != 0 &&
            (result.StdErr.Contains("Xvfb failed to start") || result.StdErr.Contains("No display could be opened") ||
             result.StdErr.Contains("Failed to open display")))
            result = RunOnce(workingDirectory, list, environment, wrapper);
        return result;
    }

    private static Result RunOnce(string? workingDirectory, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, string[] wrapper)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        var command = wrapper.Concat(new[] { DotnetHost(), ProgramDll }).Concat(args).ToList();
        start.FileName = command[0];
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', command)} did not end within {HangLimit}.\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        process.WaitForExit(); // drains the output readers
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The dotnet that runs these tests, so the program runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>The full path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
