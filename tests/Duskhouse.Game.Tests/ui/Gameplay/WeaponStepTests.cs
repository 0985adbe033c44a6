/*
 * Checks the index arithmetic for stepping through weapons: with 3 of them, next from 2 wraps to 0
 * and previous from 0 wraps to 2, while a negative index gives 0 both ways.
 */
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.ui.Gameplay;

public sealed class WeaponStepTests
{
    [Theory]
    [InlineData(0, 3, 1, 2)]
    [InlineData(1, 3, 2, 0)]
    [InlineData(2, 3, 0, 1)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(-1, 3, 0, 0)]
    [InlineData(-5, 2, 0, 0)]
    public void Next_and_previous_wrap_round_and_no_weapon_held_takes_the_first(int current, int count, int next, int previous)
    {
        Assert.Equal(next, UIGameplay.NextIndex(current, count));
        Assert.Equal(previous, UIGameplay.PreviousIndex(current, count));
    }
}
