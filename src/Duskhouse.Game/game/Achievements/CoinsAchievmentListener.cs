/*
 * Turns coin balance changes into progress requests, from Start until OnDestroy removes the
 * handler.
 */
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>A coin balance of 1000 progresses one achievement, one above 9999 another.</summary>
public sealed class CoinsAchievmentListener : AchievmentListener
{
    public AchievmentInfo? Achievment1000Coins;
    public AchievmentInfo? Achievment10000Coins;

    private CoinsManager? _coins;

    public void Construct(CoinsManager coins) => _coins = coins;

    protected override void Start()
    {
        if (_coins == null) return;
        _coins.OnCoinsChanged += OnCoinsChanged;
        // Checks the balance already held without waiting for a change; 1200 coins at the start
        // progress the first achievement.
        OnCoinsChanged(_coins.Coins);
    }

    protected override void OnDestroy()
    {
        if (_coins != null) _coins.OnCoinsChanged -= OnCoinsChanged;
    }

    private void OnCoinsChanged(int coins)
    {
        if (coins >= 1000) Manager.ProgressAchievment(Achievment1000Coins);
        // Not exclusive with the check above: 10000 coins progress both achievements, 9999 only
        // the first.
        if (coins > 9999) Manager.ProgressAchievment(Achievment10000Coins);
    }
}
