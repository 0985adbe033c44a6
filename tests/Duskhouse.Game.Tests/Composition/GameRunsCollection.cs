namespace Duskhouse.Game.Tests.Composition;

/// <summary>
/// Tests that run the whole game. A run sets the process-wide access points the game keeps (the current
/// localization, the local player), so these tests run one after another instead of side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameRunsCollection
{
    public const string Name = "Game runs";
}
