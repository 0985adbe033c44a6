using Duskhouse.Platform.Injection;

namespace Duskhouse.Dev;

/// <summary>Adds the autoplayer to a scene a game is played in (`--dev --autoplay`).</summary>
public sealed class AutoplayInstaller : SceneInstaller
{
    public const string ObjectName = "Autoplay";

    public override void InstallBindings() => Container.Scene!.CreateObject(ObjectName).AddComponent<HouseAutoplayer>();
}
