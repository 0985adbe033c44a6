/*
 * Pays a fixed number of coins into the coins manager on a match and shows the same number as the
 * sector's text.
 */
using System.Globalization;

namespace Duskhouse.Progression;

/// <summary>A prize of coins.</summary>
public sealed class FortuneCoins : FortuneItem
{
    public int Amount;

    public override string SectorText => Amount.ToString(CultureInfo.InvariantCulture);

    public override void OnMatch(SaveGameService saveGameService, CoinsManager coins) => coins.AddCoins(Amount);

    protected override void CheckContent(Action<string, string> report)
    {
        // Runs the inherited checks too, which this override would otherwise replace.
        base.CheckContent(report);
        if (Amount <= 0) report(nameof(Amount), $"expected a prize of 1 coin or more, got {Amount}");
    }
}
