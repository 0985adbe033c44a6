using Duskhouse.Platform.Content;

namespace Duskhouse.Progression;

/// <summary>A prize of the fortune wheel: its share of the draw, what its sector shows, and what it pays.</summary>
public abstract class FortuneItem : ContentAsset
{
    /// <summary>Weight in the draw; 0 never wins.</summary>
    public int CountWeight = 1;
    /// <summary>Picture on the prize's sector.</summary>
    public string? Icon;
    public float IconScale = 1f;
    /// <summary>Localization key of the prize's name.</summary>
    [Required] public string ViewNameId = "";
    /// <summary>Carried with the prize; the wheel does not read it.</summary>
    public string Hint = "";
    /// <summary>Colour of the prize's sector.</summary>
    public Duskhouse.Platform.Color SectorColor = new(0.3f, 0.3f, 0.3f);

    public string ViewName => Duskhouse.Platform.Localization.LocalizationService.Current?.Localize(ViewNameId) ?? ViewNameId;

    /// <summary>The short text on the sector beside its picture (an amount); empty for none.</summary>
    public virtual string SectorText => "";

    /// <summary>Pays the prize into the profile; the wheel saves afterwards. The base pays nothing.</summary>
    public virtual void OnMatch(SaveGameService saveGameService, CoinsManager coins)
    {
    }

    protected override void CheckContent(Action<string, string> report)
    {
        if (CountWeight < 0) report(nameof(CountWeight), $"expected a weight of 0 or more, got {CountWeight}");
        if (!(IconScale > 0)) report(nameof(IconScale), $"expected a scale above 0, got {IconScale}");
    }
}
