namespace Duskhouse.Platform.Tests.Diagnostics;

/// <summary>
/// Tests that make a log sink fail. The log is one for the process, so the warning about the failed sink reaches every
/// test's sink; these run on their own, after the others, so no test counting its warnings sees it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFaultCollection
{
    public const string Name = "Log sink faults";
}
