namespace Duskhouse.Desktop.CommandLine;

/// <summary>Either the options or the reason the switches were refused (a text saying what was expected).</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(CommandLineOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public CommandLineOptions? Options { get; }
    public string? Error { get; }
    public bool IsValid => Error == null;

    public static CommandLineResult Ok(CommandLineOptions options) => new(options, null);
    public static CommandLineResult Fail(string error) => new(null, error);
}
