using Duskhouse.Platform.Injection;

namespace Duskhouse.Dev;

/// <summary>Adds the autoplayer that hides from the monster to a scene a game is played in (`--dev --autoplay hide`).</summary>
public sealed class AutoplayHideInstaller : SceneInstaller
{
    public override void InstallBindings() =>
        Container.Scene!.CreateObject(AutoplayInstaller.ObjectName).AddComponent<HouseAutoplayer>().HideFromMonster = true;
}
