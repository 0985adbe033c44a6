using Duskhouse.Platform.Content;

namespace Duskhouse.Progression;

/// <summary>
/// The chain of daily gifts: one a calendar day, in order. A day without a gift, or a gift taken on a day more than
/// one away from the last one (a new year among them), starts the chain over; after its last gift none is offered
/// until a day has passed without one.
/// </summary>
public sealed class DailyBonusService : ContentAsset
{
    /// <summary>How many gifts the panel shows; the last of them is the week's gift.</summary>
    public const int ShownDays = 7;

    public List<DailyItem> DailyItems = new();
    /// <summary>Sprite shown beside the coins of a gift.</summary>
    public string? CoinsIcon;

    private SaveGameService _saveGameService = null!;
    private CoinsManager _coinsManager = null!;
    private GameClock _clock = null!;

    public void Construct(SaveGameService saveGameService, CoinsManager coinsManager, GameClock clock)
    {
        _saveGameService = saveGameService;
        _coinsManager = coinsManager;
        _clock = clock;
    }

    public DailyBonusService CreateCopy()
    {
        var copy = (DailyBonusService)MemberwiseClone();
        copy.DailyItems = new List<DailyItem>(DailyItems);
        return copy;
    }

    public int Today => _clock.DayOfYear;

    /// <summary>Today's gift was taken.</summary>
    public bool HasTaked => LastDay == Today;

    public int LastDay
    {
        get => _saveGameService.GetValue(SaveKeys.DailyLastDaySaveName);
        set => _saveGameService.SetValue(SaveKeys.DailyLastDaySaveName, value);
    }

    /// <summary>The index of the next gift: 0 once more than a day lies between today and the last gift.</summary>
    public int AvailableItemIndex
    {
        get => Math.Abs((long)Today - LastDay) > 1 ? 0 : _saveGameService.GetValue(SaveKeys.DailyTakeIndexSaveName);
        set => _saveGameService.SetValue(SaveKeys.DailyTakeIndexSaveName, value);
    }

    /// <summary>A gift can be taken today (whether the profile can change now is not asked).</summary>
    public bool IsGiftDue => !HasTaked && AvailableItemIndex is var i && i >= 0 && i < DailyItems.Count;

    /// <summary>
    /// Takes today's gift: its coins and item, and the chain moves on. Nothing happens when it was taken today, when the
    /// chain is complete, or while the profile cannot change; the gift and its marks are set together, so a second
    /// take (a double click, a flip of the network half-way) can never pay it twice. False when nothing was paid.
    /// </summary>
    public bool TakeItem()
    {
        if (!IsGiftDue) return false;
        var i = AvailableItemIndex;
        var gift = DailyItems[i];
        var today = Today;
        var paid = _saveGameService.TryChange(() =>
        {
            _coinsManager.AddCoins(gift.DpBonus);
            if (gift.ItemId.Length > 0) _saveGameService.AddValue(gift.ItemId, 1);
            AvailableItemIndex = i + 1;
            LastDay = today;
        });
        if (paid) _saveGameService.SaveData();
        return paid;
    }

    protected override void CheckContent(Action<string, string> report)
    {
        if (DailyItems.Count < ShownDays) report(nameof(DailyItems), $"expected at least {ShownDays} gifts, one for each day the panel shows, got {DailyItems.Count}");
        for (var i = 0; i < DailyItems.Count; i++)
            if (DailyItems[i].DpBonus < 0) report(nameof(DailyItems), $"expected gift {i + 1} to give 0 coins or more, got {DailyItems[i].DpBonus}");
    }
}
