using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game;

/// <summary>Creates the local player once, when the house scene starts.</summary>
public sealed class PlayerInitializer : Component
{
    private GamePlayer.Factory _playerFactory = null!;

    public GamePlayer? Player { get; private set; }

    public void Construct(GamePlayer.Factory playerFactory)
    {
        _playerFactory = playerFactory;
    }

    protected override void Start()
    {
        Player ??= _playerFactory.CreateLocal();
    }
}
