/*
 * Checks the clicker puzzle: its fill drains while it is played, a tap raises it, and reaching the
 * top sends a message. The Clicker helper puts the puzzle and a FilledLog on one scene object, and
 * the tests drive it through the fixture's player, buttons and keys. While the puzzle is played
 * each step costs some fill, so the expected values depend on how many steps have run.
 */
using Duskhouse.Interactables;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Puzzles;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class ClickerTests : PuzzleFixture
{
    private sealed class FilledLog : Component
    {
        public int Count;
        /// <summary>
        /// Nothing here calls this; the clicker's message reaches it by name, so a rename would
        /// leave Count at 0.
        /// </summary>
        public void OnClickerFilled() => Count++;
    }

    private (ClickerInteractable Clicker, InteractableMinigame Minigame, FilledLog Filled) Clicker()
    {
        var (minigame, _) = Puzzle("clicker", canBeCanceled: false);
        var clicker = minigame.SceneObject.AddComponent<ClickerInteractable>();
        clicker.FillPerClick = 0.25f;
        clicker.ResistancePerSecond = 0.5f;
        var filled = minigame.SceneObject.AddComponent<FilledLog>();
        Step();
        return (clicker, minigame, filled);
    }

    [Fact]
    public void It_drains_only_while_played_taps_fill_it_and_full_sends_its_message()
    {
        var (clicker, minigame, filled) = Clicker();
        Assert.Equal(1f, clicker.FillValue);
        Step(30);
        Assert.Equal(1f, clicker.FillValue);
        clicker.ClearFillValue();
        Assert.Equal(0, filled.Count);

        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        clicker.FillValue = 0.5f;
        // At 0.5 per second, sixty steps empty a fill of 0.5; the thirty after them show that it
        // stops at zero.
        Step(60);
        Assert.Equal(0f, clicker.FillValue, 2);
        Step(30);
        Assert.Equal(0f, clicker.FillValue);

        // The panel's button, Space and the pad's confirm button each tap once.
        Button("clicker-button").Click();
        Assert.Equal(0.25f, clicker.FillValue, 2);
        Press(Key.Space);
        Press(GamepadButton.South);
        // Three taps add 0.75, less what drains during the key presses, hence a range.
        Assert.InRange(clicker.FillValue, 0.6f, 0.75f);
        Assert.InRange(ClickerPanel.ShownFill - clicker.FillValue, -0.02f, 0.02f);
        Assert.Equal(0, filled.Count);
        Button("clicker-button").Click();
        // From at least 0.6, two taps pass 1 and the fill is capped there.
        Button("clicker-button").Click();
        Assert.Equal(1f, clicker.FillValue);
        Assert.Equal(1, filled.Count);
    }

    [Fact]
    public void A_minigame_that_cannot_be_left_offers_no_way_out_and_ignores_Esc()
    {
        var (_, minigame, _) = Clicker();
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Step();
        Assert.True(Shown("minigame-clicker"));
        Assert.False(Shown("minigame-cancel"));
        Press(Key.Escape);
        Press(GamepadButton.East);
        Assert.Same(minigame, P.Minigame);
        Assert.True(P.IsStopped);
    }
}
