namespace Duskhouse.Progression;

/// <summary>
/// The profile's keys. Keys are case-sensitive and used exactly as written; the prefixed ones are completed with
/// the identifier of a catalogue asset (an item, an achievement, a mutator). Keys that are an asset's own id (a
/// difficulty preset, a mutator, a shop product, a skin provider) have no constant here.
/// </summary>
public static class SaveKeys
{
    // Coins, energy and timed rewards.
    public const string CoinsSaveName = "items.coin";
    public const string EnergySaveName = "item.energy";
    public const string EnergyLastUsageSaveName = "energy.last_usage";
    public const string DailyLastDaySaveName = "daily.last_day";
    public const string DailyTakeIndexSaveName = "daily.take_index";
    public const string EntryRewardSaveName = "service.first_reward";

    // Results of games.
    public const string WinGamesSaveName = "data.win";
    public const string LoseGamesSaveName = "data.lose";
    public const string ComplexityLevelSaveName = "data.complexity";

    // Mutator unlocks.
    public const string MutatorCountSuffix = ".count";
    public const string InvisibilityBonusParam = "invisibility.bonus";
    public const string RespawnCounterName = "respawn.counter";
    public const string MonsterFallCounter = "monster.fall";

    // Notes and tutorials.
    public const string NotesSeedSaveName = "notes.seed";
    public const string NotesNumSaveName = "notes.num";
    public const string TutorialSaveParam = "tutorial.basic";
    public const string MenuTutorialViewedSaveName = "menu_tutorial.viewed";

    // Skill levels.
    public const string HealthSkill = "skill.health";
    public const string InventorySkillName = "skill.inventory";
    public const string VisibilitySkillId = "skill.visibility";
    public const string RunSkillId = "skill.run";

    // Item stocks: "item." + identifier is what the profile owns, "items." + identifier what escapes carried out.
    public const string ItemPrefix = "item.";
    public const string CarriedItemsPrefix = "items.";

    // Achievements.
    public const string AchievmentPrefix = "achievment.";
    public const string AchievmentRewardPrefix = "achievment.reward.";

    // Fortune wheel.
    public const string FortuneLastFreeSaveName = "fortune.last_free";
    public const string FortuneLastAdsSaveName = "fortune.last_ads";
    public const string FortuneFreeSaveName = "fortune.free";

    // Advertising, respawns and the reward chain.
    public const string LastTimeSaveParam = "award.last_time";
    public const string DisableAdId = "item.ads";
    public const string RespawnItemSaveName = "item.respawn";
    public const string FirstRewardParam = "reward.lasttime";
    public const string RewardIndexParam = "reward.index";

    public static string Item(string identifier) => ItemPrefix + identifier;
    public static string CarriedItems(string identifier) => CarriedItemsPrefix + identifier;
    public static string MutatorCount(string mutatorId) => mutatorId + MutatorCountSuffix;
    public static string Achievment(string achievmentId) => AchievmentPrefix + achievmentId;
    public static string AchievmentReward(string achievmentId) => AchievmentRewardPrefix + achievmentId;
}
