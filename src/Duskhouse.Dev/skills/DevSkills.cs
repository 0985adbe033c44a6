using Duskhouse.Player;
using Duskhouse.Progression;

namespace Duskhouse.Dev;

/// <summary>
/// `--skill`: the profile owns the named skills at their top level and one of each named item when a game's scene
/// is installed, so every game of the run starts with them (each game spends the items as usual).
/// </summary>
public static class DevSkills
{
    /// <summary>The top level of each skill the shop sells.</summary>
    public const int SkillLevel = 3;

    public static void Own(SaveGameService save, IReadOnlyList<string> names)
    {
        void Apply()
        {
            foreach (var name in names)
            {
                switch (name)
                {
                    case "visibility": save.SetValue(PlayerVisibility.VisibilitySkillId, SkillLevel); break;
                    case "run": save.SetValue(FastRunSkill.SkillId, SkillLevel); break;
                    default:
                        var key = LevelGraph.ObjectInfo.SaveKeyPrefix + name;
                        if (save.GetValue(key) <= 0) save.SetValue(key, 1);
                        break;
                }
            }
        }
        Apply();
    }
}
