/*
 * Runs the program against a temporary copy of the shipped content folder, given with --content.
 * One test checks the parser directly; the others start real processes and compare exit codes and
 * stderr: 0 for a copy that plays, 1 for a copy with a broken field, 2 for a folder that does not
 * exist. The shipped folder is only read, so the tests may damage their copy freely.
 */
using Duskhouse.Desktop.CommandLine;

namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>--content: the program plays a changed copy of the content folder, and a broken copy stops it with one line per problem.</summary>
[Collection(XvfbCollection.Name)]
public sealed class ContentSwitchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>A copy of the shipped content folder to change.</summary>
    private string CopyOfContent()
    {
        var shipped = Duskhouse.Shared.ContentLocator.Find();
        var copy = Path.Combine(_dir, "mod");
        // Walks files only, so an empty folder in the shipped content is not carried over.
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            // File.Copy does not make folders, so the target's parent comes first; creating one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Fact]
    public void The_switch_takes_a_folder_and_is_in_the_help()
    {
        Assert.Equal("/tmp/mod", CommandLineParser.Parse(new[] { "--content", "/tmp/mod" }).Options!.ContentDirectory);
        Assert.Equal("expected a content folder after --content, got nothing", CommandLineParser.Parse(new[] { "--content" }).Error);
        Assert.Contains("--content DIR", CommandLineParser.Usage);
    }

    [Fact]
    public void A_copy_of_the_content_plays_and_a_broken_file_in_it_prints_one_line_with_file_line_and_field_and_exits_1()
    {
        var copy = CopyOfContent();
        // The untouched copy has to play first, so that the failure further down can be put down
        // to the one edited line.
        var good = ProgramProcess.Run(new[] { "--headless", "--frames", "10", "--content", copy, "--data-dir", Data });
        Assert.True(good.ExitCode == 0, $"exit {good.ExitCode}\n{good.StdErr}");

        var clips = Path.Combine(copy, "audio", "clips.yaml");
        var lines = File.ReadAllLines(clips).ToList();
        // FindIndex gives -1 when no line starts with the field, and the next line would then
        // throw.
        var at = lines.FindIndex(l => l.TrimStart().StartsWith("length:", StringComparison.Ordinal));
        // Keeps the indentation and the key and replaces the value: "  length: 1.5" becomes "
        // length: long".
        lines[at] = lines[at][..(lines[at].IndexOf(':') + 1)] + " long";
        File.WriteAllLines(clips, lines);

        var broken = ProgramProcess.Run(new[] { "--headless", "--frames", "10", "--content", copy, "--data-dir", Data });

        Assert.Equal(1, broken.ExitCode);
        var line = Assert.Single(broken.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The index counts from 0 and the message from 1, hence at + 1; the column after the comma
        // is left open.
        Assert.StartsWith($"error: {clips}({at + 1},", line);
        Assert.Contains("field 'length', must be a number, not 'long'", line);
        Assert.Empty(broken.StdOut);
    }

    [Fact]
    public void A_folder_that_is_not_there_is_a_bad_switch()
    {
        var run = ProgramProcess.Run(new[] { "--headless", "--frames", "1", "--content", Path.Combine(_dir, "nowhere"), "--data-dir", Data });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("expected a content folder after --content", run.StdErr);
    }
}
