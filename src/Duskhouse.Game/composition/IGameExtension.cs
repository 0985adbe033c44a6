namespace Duskhouse.Composition;

/// <summary>
/// What a host adds to the shipped game: scenes of its own, and installers for the scenes a game is played in. The
/// development aids come in this way, so the game never names them.
/// </summary>
public interface IGameExtension
{
    /// <summary>Run by the house and the tutorial after the game's own installers.</summary>
    IReadOnlyList<Type> GameSceneInstallers { get; }

    /// <summary>Registers the extension's scenes in the application's catalogue, before its first scene loads.</summary>
    void RegisterScenes(GameApplication app);
}
