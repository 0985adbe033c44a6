using Duskhouse.Platform.Content;

namespace Duskhouse.Progression;

/// <summary>
/// The skills the shop sells a level at a time. A skill's level is the number of times it was bought (the profile
/// value of its id); its price is the entry of that level, the last one past the end.
/// </summary>
public sealed class SkillsProvider : ContentAsset, IShopItemsProvider
{
    /// <summary>The highest level the shop sells.</summary>
    public const int MaxLevel = 4;

    [Serializable]
    public sealed class SkillInfo
    {
        public string Id = "";
        public string Icon = "";
        public int[] DpCosts = Array.Empty<int>();
        /// <summary>The last level sold, for a skill whose effect has fewer levels than the shop's most.</summary>
        public int MaxLevel = SkillsProvider.MaxLevel;
    }

    public string ProviderId = "skills";
    public List<SkillInfo> Skills = new();

    private SaveGameService _saveGameService = null!;

    string IShopItemsProvider.ProviderId => ProviderId;

    public void Construct(SaveGameService saveGameService) => _saveGameService = saveGameService;

    public SkillsProvider CreateCopy()
    {
        var copy = (SkillsProvider)MemberwiseClone();
        copy.Skills = new List<SkillInfo>(Skills);
        return copy;
    }

    public int Level(string skillId) => _saveGameService.GetValue(skillId);

    /// <summary>The last level the shop sells of this skill; 0 for an id that is not one of its skills.</summary>
    public int MaxLevelOf(string skillId) => Skills.Find(s => s.Id == skillId) is { } s ? Math.Min(s.MaxLevel, MaxLevel) : 0;

    public static int Price(int[] costs, int level) =>
        costs.Length == 0 ? 0 : costs[Math.Clamp(level, 0, costs.Length - 1)];

    public ProductInfo[] GetProductList() => Skills.Select(s => new ProductInfo
    {
        Id = s.Id,
        Image = s.Icon,
        StoredItem = true,
        IsUnique = false,
        DpCost = Price(s.DpCosts, Level(s.Id)),
    }).ToArray();

    protected override void CheckContent(Action<string, string> report)
    {
        if (string.IsNullOrEmpty(ProviderId)) report(nameof(ProviderId), "is empty");
        for (var i = 0; i < Skills.Count; i++)
        {
            if (string.IsNullOrEmpty(Skills[i].Id)) report($"{nameof(Skills)}[{i}].{nameof(SkillInfo.Id)}", "is empty");
            if (Skills[i].MaxLevel < 1 || Skills[i].MaxLevel > MaxLevel)
                report($"{nameof(Skills)}[{i}].{nameof(SkillInfo.MaxLevel)}", $"is {Skills[i].MaxLevel}; the shop sells levels 1 to {MaxLevel}");
            if (Skills[i].DpCosts.Any(c => c < 0)) report($"{nameof(Skills)}[{i}].{nameof(SkillInfo.DpCosts)}", "holds a negative price");
        }
    }
}
