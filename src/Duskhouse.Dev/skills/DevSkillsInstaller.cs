using Duskhouse.Platform.Injection;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>`--skill`: before a game's player is made, the profile owns what the switch named.</summary>
public sealed class DevSkillsInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        if (Container.TryResolve<GameOptions>() is not { Skills.Count: > 0 } options) return;
        DevSkills.Own(Container.Resolve<SaveGameService>(), options.Skills);
    }
}
