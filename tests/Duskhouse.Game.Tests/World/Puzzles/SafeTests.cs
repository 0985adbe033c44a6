/*
 * Exercises a combination safe whose code is entered by turning a dial click by click, reversing
 * direction after each matched digit. Most tests use a safe without a dial transform, where each
 * click counts at once, so no frames need to run between clicks. The others attach a dial to check
 * its angle, sound and timing, and drive it through the input device and the safe's screen.
 * Solving the code reaches the recorder that stands in for the door and ends the player's
 * minigame.
 */
using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Input;
using Duskhouse.Puzzles;
using LevelGraph;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class SafeTests : PuzzleFixture
{
    /// <summary>
    /// Without a dial the clicks can follow each other within one frame. With one, a turn takes 0.1
    /// seconds and frames must run before the next click counts.
    /// </summary>
    private (SafeLocker Safe, InteractableMinigame Minigame, MessageLog Opened) Safe(int digits = 3, bool withDial = false)
    {
        var (minigame, opened) = Puzzle("safe");
        var safe = minigame.SceneObject.AddComponent<SafeLocker>();
        safe.NumberCount = digits;
        if (withDial)
        {
            // The dial starts tilted by 30 degrees, so the angle checks show that clicks turn it
            // relative to its starting pose.
            var dial = Scene.CreateObject("dial", safe.Transform);
            dial.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 30));
            safe.ControlItem = dial.Transform;
            safe.RotateDuration = 0.1f;
        }
        Step();
        return (safe, minigame, opened);
    }

    /// <summary>Turns click by click in one direction until the dial stands at <paramref name="digit"/> (a full turn when it already does).</summary>
    private static int TurnTo(SafeLocker safe, int digit, bool right)
    {
        // Clicks before comparing, so a dial already on the digit makes ten clicks rather than
        // none. Use it only on a safe without a dial: no frames run here, so a turning dial would
        // ignore the further clicks and the loop might never end.
        var clicks = 0;
        do
        {
            safe.Rotate(right);
            clicks++;
        } while (safe.CurrentNumber != digit);
        return clicks;
    }

    [Fact]
    public void Turning_to_each_digit_the_other_way_each_time_opens_it_and_every_stop_is_compared()
    {
        // The first digit may be approached from either side; only the alternation after it is
        // fixed.
        foreach (var firstRight in new[] { true, false })
        {
            var (safe, minigame, opened) = Safe();
            P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
            var right = firstRight;
            for (var i = 0; i < safe.Code.Length; i++)
            {
                // The index moves only when a digit is matched. Digits passed on the way in the
                // expected direction cost no progress.
                Assert.Equal(i, safe.CurrentIndex);
                TurnTo(safe, safe.Code[i], right);
                right = !right;
            }
            Assert.Equal(new[] { "Interact" }, opened.Messages);
            // Solving the safe also releases the player from the minigame, without a cancel.
            Assert.Null(P.Minigame);
        }
    }

    [Fact]
    public void Turning_on_past_a_matched_digit_or_back_against_the_expected_way_starts_again()
    {
        var (safe, minigame, opened) = Safe(4);
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        TurnTo(safe, safe.Code[0], true);
        Assert.Equal(1, safe.CurrentIndex);
        // On in the same direction: progress lost (unless that very stop is the first digit again, which cannot be).
        safe.Rotate(true);
        Assert.Equal(0, safe.CurrentIndex);

        // The first digit is accepted from the left here, although the first attempt came from the
        // right. The next expected direction therefore becomes right.
        TurnTo(safe, safe.Code[0], false);
        Assert.Equal(1, safe.CurrentIndex);
        TurnTo(safe, safe.Code[1], true);
        Assert.Equal(2, safe.CurrentIndex);
        // Back the way of the first digit instead of on: lost again, and the stop is compared with the first digit.
        safe.Rotate(true);
        // With a code starting 4, 3 the extra click right goes from 3 to 4, which is the first
        // digit, so the index is 1. With most other codes the stop matches nothing and the index
        // is 0.
        Assert.Equal(safe.CurrentNumber == safe.Code[0] ? 1 : 0, safe.CurrentIndex);
        Assert.Empty(opened.Messages);
        Assert.Same(minigame, P.Minigame);
    }

    [Fact]
    public void Two_equal_neighbouring_digits_take_a_full_turn_between_them()
    {
        // Many safes draw many codes; some have a digit twice in a row.
        var safes = Enumerable.Range(0, 30).Select(_ => Safe(3)).ToList();
        // First throws if none of the thirty codes begins with an equal pair, so this relies on
        // the draws of the fixture's seeded random.
        var (safe, minigame, opened) = safes.First(s => s.Safe.Code[0] == s.Safe.Code[1]);
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        TurnTo(safe, safe.Code[0], true);
        // The dial already stands on the digit, but the match needs a new stop coming from the
        // other side, ten clicks away.
        Assert.Equal(10, TurnTo(safe, safe.Code[1], false));
        Assert.Equal(2, safe.CurrentIndex);
        TurnTo(safe, safe.Code[2], true);
        Assert.Equal(new[] { "Interact" }, opened.Messages);
    }

    [Fact]
    public void The_dial_turns_a_tenth_of_a_turn_a_click_and_ignores_clicks_while_it_turns()
    {
        var (safe, minigame, _) = Safe(withDial: true);
        safe.RotateSounds = new[] { new AudioClip("dial_click", 8000, new float[80]) };
        var played = (HeadlessAudioBackend)Scene.GetModule<AudioScene>().Backend;

        safe.Rotate(true);
        safe.Rotate(true);
        // The second click came in the same frame while the dial was turning, so the number is 1
        // and not 2.
        Assert.Equal(1, safe.CurrentNumber);
        Step(10);
        Assert.Single(played.PlayedClip("dial_click"));
        Assert.False(safe.IsRotating);
        // A right click subtracts 36 degrees: 30 - 36 is -6, which reads back as 354. The added
        // 360 keeps the expected value in the range the conversion returns.
        Assert.Equal(30f + 360f - 36f, MathUtil.ToEulerDegrees(safe.ControlItem!.LocalRotation).Z, 1);
        safe.Rotate(false);
        safe.Rotate(false);
        Step(10);
        // One of the two left clicks counts, bringing 1 back to 0; had both counted, the dial
        // would have passed below 0.
        Assert.Equal(0, safe.CurrentNumber);
        Assert.Equal(30f, MathUtil.ToEulerDegrees(safe.ControlItem.LocalRotation).Z, 1);
        _ = minigame;
    }

    [Fact]
    public void Held_arrows_turn_the_dial_click_after_click_and_the_code_slip_shows_the_code_only_to_its_carrier()
    {
        var slip = new ObjectInfo { Identifier = "code_slip", IsInventory = true };
        var (safe, minigame, _) = Safe(3, withDial: true);
        safe.ItemInfo = slip;
        var interactable = minigame.GetComponent<InteractableObject>()!;

        P.BeginInteract(interactable);
        Step();
        Assert.True(Shown("minigame-safe"));
        Assert.False(SafePanel.IsCodeShown);
        // The key is held for thirty frames, so a new click has to start by itself whenever the
        // previous turn has ended.
        Input.Device.SetKey(Key.RightArrow, true);
        Step(30);
        Input.Device.SetKey(Key.RightArrow, false);
        Step(10);
        // At least 2 proves that the held key repeated. Not being 0 also lets the left click below
        // be checked as a plain minus one, with no wrap.
        Assert.InRange(safe.CurrentNumber, 2, 9);
        var turned = safe.CurrentNumber;
        Button("safe-left").Click();
        Step(10);
        Assert.Equal(turned - 1, safe.CurrentNumber);
        Press(Key.Escape);

        // Only the inventory changes between the two visits, so the slip alone accounts for the
        // code now being shown.
        P.Inventory!.PutItem(slip, 1);
        P.BeginInteract(interactable);
        Assert.True(SafePanel.IsCodeShown);
        var texts = SafePanel.CodeTextItems;
        Assert.Equal(safe.Code.Select(d => d.ToString()), texts.Take(3).Select(t => t!.Text));
        // The screen has more text items than this code has digits, and the spare ones must be
        // hidden.
        Assert.All(texts.Skip(3), t => Assert.False(t!.ActiveSelf));
        var look = texts.Take(3).Select(t => (t!.AnchoredPosition, t.LocalScale, t.Rotation)).ToList();
        Assert.True(look.Distinct().Count() > 1, "each digit is scrawled its own way");
        Press(Key.Escape);
        P.BeginInteract(interactable);
        // The list above was copied before closing, so this compares old values with fresh ones:
        // reopening the same safe must not scatter the digits anew.
        Assert.Equal(look, texts.Take(3).Select(t => (t!.AnchoredPosition, t.LocalScale, t.Rotation)));
    }
}
