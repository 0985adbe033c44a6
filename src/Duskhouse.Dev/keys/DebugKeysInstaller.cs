using Duskhouse.Platform.Injection;

namespace Duskhouse.Dev;

/// <summary>Adds the development keys to a scene a game is played in: F7 room light, F8 one hit, F9 escape, F10 give up.</summary>
public sealed class DebugKeysInstaller : SceneInstaller
{
    public const string ObjectName = "Debug keys";

    public override void InstallBindings()
    {
        // Made while the scene is held, so the keys are injected with everything else.
        var keys = Container.Scene!.CreateObject(ObjectName);
        keys.AddComponent<DebugRoomLightKey>();
        keys.AddComponent<DebugHealthKeys>();
        keys.AddComponent<DebugEndGameKeys>();
    }
}
