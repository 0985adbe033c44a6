/*
 * Tests a puzzle whose buttons must be pressed in a randomly drawn order, which the hints give
 * away by where they stand. Row builds the puzzle and runs its first frame, Press acts through the
 * player, and the tests read the drawn order from the puzzle's Indices. An attempt is judged at
 * the last press, and the longer Step calls let the buttons finish moving before positions are
 * compared.
 */
using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Puzzles;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class ButtonsGuessTests : PuzzleFixture
{
    private (ButtonsGuess Guess, ButtonsGuessItem[] Buttons, Duskhouse.Platform.SceneGraph.SceneObject[] Hints, List<string> Calls) Row(int n = 4)
    {
        var calls = new List<string>();
        var guess = Scene.CreateObject("blocks").AddComponent<ButtonsGuess>();
        guess.Buttons = Enumerable.Range(0, n).Select(i =>
        {
            var block = Interactable("block " + i, new Vector3(i * 0.5f - 0.75f, 1.2f, 1.5f));
            var item = block.SceneObject.AddComponent<ButtonsGuessItem>();
            // The pressed position hangs under the same parent as the block, so the local
            // positions of the two can be compared directly.
            var pressed = Scene.CreateObject("pressed " + i, block.Transform.Parent);
            pressed.Transform.LocalPosition = block.Transform.LocalPosition + new Vector3(0, 0, 0.05f);
            item.AnimTarget = pressed.Transform;
            item.AnimDuration = 0.1f;
            return item;
        }).ToArray();
        guess.Hints = Enumerable.Range(0, n).Select(i =>
        {
            var hint = Scene.CreateObject("hint " + i);
            hint.Transform.Position = new Vector3(i, 2, 3);
            return hint;
        }).ToArray();
        // Both actions are subscribed before the Step below, because the start action is raised by
        // the time Row returns.
        guess.StartAction += () => calls.Add("start");
        guess.Action += () => calls.Add("solved");
        Step();
        return (guess, guess.Buttons, guess.Hints, calls);
    }

    private void Press(ButtonsGuessItem b) => P.BeginInteract(b.GetComponent<InteractableObject>()!);

    [Fact]
    public void The_hints_stand_in_the_drawn_order_and_pressing_in_that_order_solves_once()
    {
        var (guess, buttons, hints, calls) = Row();
        Assert.Equal(new[] { "start" }, calls);
        // The order holds each number from 0 to 3 once. If it were 2, 0, 3, 1, hint 2 would stand
        // leftmost and button 2 would be pressed first.
        Assert.Equal(Enumerable.Range(0, 4), guess.Indices.OrderBy(i => i));
        // Hint number indices[i] now stands where hint i stood: the hints read left to right in pressing order.
        for (var i = 0; i < 4; i++) Assert.Equal(new Vector3(i, 2, 3), hints[guess.Indices[i]].Transform.Position);
        Assert.Equal(Enumerable.Range(0, 4), buttons.Select(b => b.Index));

        foreach (var i in guess.Indices) Press(buttons[i]);
        // Solved is raised by the last press itself, before any frame has run.
        Assert.Equal(new[] { "start", "solved" }, calls);
        Step(10);
        Assert.All(buttons, b => Assert.True(b.IsPressed));
        Assert.All(buttons, b => Assert.Equal(b.AnimTarget!.LocalPosition, b.Transform.LocalPosition));
    }

    [Fact]
    public void A_wrong_order_shows_only_after_the_last_press_when_every_button_springs_back()
    {
        var (guess, buttons, _, calls) = Row();
        var home = buttons.Select(b => b.Transform.LocalPosition).ToArray();
        // Reversing four different numbers changes every place, so the first press is already
        // wrong: 2, 0, 3, 1 becomes 1, 3, 0, 2.
        var wrong = guess.Indices.Reverse().ToArray();
        for (var k = 0; k < 3; k++)
        {
            Press(buttons[wrong[k]]);
            Assert.True(buttons[wrong[k]].IsPressed);
        }
        // A pressed button cannot be pressed again.
        Press(buttons[wrong[0]]);
        // Still three, so the repeated press was not counted as the fourth, which would have ended
        // the attempt.
        Assert.Equal(3, guess.Current);
        Press(buttons[wrong[3]]);
        Step(10);
        Assert.Equal(new[] { "start" }, calls);
        Assert.Equal(0, guess.Current);
        Assert.All(buttons, b => Assert.False(b.IsPressed));
        Assert.Equal(home, buttons.Select(b => b.Transform.LocalPosition));

        // A fresh start in the right order still solves it.
        foreach (var i in guess.Indices) Press(buttons[i]);
        // Start appears only once: springing back does not raise it again.
        Assert.Equal(new[] { "start", "solved" }, calls);
    }
}
