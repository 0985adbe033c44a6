namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>
/// Tests that start the program under xvfb-run. "xvfb-run -a" picks the first free display number without a lock,
/// so two started at once can pick the same one and one fails; these run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class XvfbCollection
{
    public const string Name = "Xvfb runs";
}
