/*
 * Exercises the code lock by mouse, keyboard and pad: digits build up a text, and entering it
 * opens the lock if it gives the drawn number and clears the display if not. CodeLock builds a
 * lock with its notes and display and steps once, after which RightNumber is drawn and the digits
 * are on the notes; the tests read the code from there rather than fixing one. Opening shows as an
 * "Interact" message in the log that Puzzle returns, and as the player being released.
 */
using System.Globalization;
using Duskhouse.Interactables;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Puzzles;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class CodeLockTests : PuzzleFixture
{
    private (CodeLocker Locker, InteractableMinigame Minigame, MessageLog Opened, NoteItemTarget[] Notes) CodeLock(int notes = 5)
    {
        var (minigame, opened) = Puzzle("code");
        var targets = new NoteItemTarget[notes];
        for (var i = 0; i < notes; i++)
        {
            var o = Scene.CreateObject("note " + i);
            // Notes start inactive; the lock switches on those that receive a digit, which is how
            // the tests tell written notes from blank ones.
            o.SetActive(false);
            var target = o.AddComponent<NoteItemTarget>();
            target.TextMesh = Text(o);
            targets[i] = target;
        }
        var locker = minigame.SceneObject.AddComponent<CodeLocker>();
        locker.TargetNotes = targets;
        locker.TextMesh = Text(Scene.CreateObject("display"));
        Step();
        return (locker, minigame, opened, targets);
    }

    [Fact]
    public void A_wrong_number_only_clears_the_display_and_the_right_one_with_leading_zeros_opens_and_frees_the_player()
    {
        var (locker, minigame, opened, _) = CodeLock();
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Step();
        Assert.Same(Screen.Root.FindById("minigame-keypad"), Panel.ShownPanel);
        Assert.False(Gameplay.ActiveSelf, "the in-game HUD steps aside");
        Assert.True(P.IsStopped && P.ButtonsBlocked);

        // With the mouse: the keypad's keys.
        var wrong = ((locker.RightNumber + 1) % CodeLocker.CodeLimit).ToString(CultureInfo.InvariantCulture);
        foreach (var c in wrong) Assert.True(Button("keypad-" + c).Click());
        Assert.Equal(wrong, Keypad.DisplayText);
        Assert.Equal(wrong, locker.TextMesh!.Text);
        Button("keypad-enter").Click();
        Assert.Equal("", Keypad.DisplayText);
        Assert.Same(minigame, P.Minigame);
        Assert.Empty(opened.Messages);

        // With the keyboard: the code padded to five digits.
        Type(locker.RightNumber.ToString("00000", CultureInfo.InvariantCulture));
        Press(Key.Enter);
        Assert.Equal(new[] { "Interact" }, opened.Messages);
        Assert.Null(P.Minigame);
        Assert.False(P.IsStopped || P.ButtonsBlocked || P.IsCameraLocked);
        Assert.True(Gameplay.ActiveSelf);
        Assert.Null(Panel.ShownPanel);
    }

    [Fact]
    public void The_digits_go_one_each_to_notes_chosen_at_random_so_a_short_code_uses_fewer_notes()
    {
        // Many locks in one scene draw many codes from the seeded random; some of them are below 1000.
        var locks = Enumerable.Range(0, 40).Select(_ => CodeLock(4)).ToList();
        foreach (var (locker, _, _, notes) in locks)
        {
            var digits = locker.RightNumber.ToString(CultureInfo.InvariantCulture);
            Assert.InRange(locker.RightNumber, 0, CodeLocker.CodeLimit - 1);
            var shown = notes.Where(n => n.SceneObject.ActiveSelf).ToList();
            Assert.Equal(digits.Length, shown.Count);
            // Notes are chosen at random, so reading them in scene order scrambles the digits.
            // Sorting both sides compares the digits with their repeats but without their order:
            // 307 and 730 both give 037.
            Assert.Equal(digits.OrderBy(c => c), string.Concat(shown.Select(n => n.Text)).OrderBy(c => c));
            Assert.All(notes.Where(n => !n.SceneObject.ActiveSelf), n => Assert.Equal("", n.Text));
            Assert.Equal("", locker.TypedText);
        }
        Assert.Contains(locks, l => l.Locker.RightNumber < 1000);
        // Which notes carry the code differs from lock to lock.
        Assert.True(locks.Select(l => string.Concat(l.Notes.Select(n => n.SceneObject.ActiveSelf ? '1' : '0'))).Distinct().Count() > 1);
    }

    [Fact]
    public void Notes_of_its_group_in_rooms_out_of_play_never_get_a_digit()
    {
        // Four notes in a room in play, four in one the preset left out; many locks, so every note had its chance.
        var inPlay = Scene.CreateObject("room in play").AddComponent<LevelGraph.Room>();
        var outOfPlay = Scene.CreateObject("room out of play").AddComponent<LevelGraph.Room>();
        outOfPlay.IsReachable = false;
        var notes = new List<NoteItemTarget>();
        foreach (var room in new[] { inPlay, outOfPlay })
            for (var i = 0; i < 4; i++)
            {
                var o = Scene.CreateObject("note", room.Transform);
                o.SetActive(false);
                var target = o.AddComponent<NoteItemTarget>();
                target.Group = "house_code";
                target.TextMesh = Text(o);
                notes.Add(target);
            }
        // These locks name a group instead of listing notes. They are added after the notes and
        // before the single step, so the whole group exists when the locks hand out their digits.
        for (var k = 0; k < 10; k++)
        {
            var (minigame, _) = Puzzle("code");
            minigame.SceneObject.AddComponent<CodeLocker>().TargetGroup = "house_code";
        }
        Step();

        // The rooms were filled in order, so the first four notes are in play and the last four
        // are not.
        Assert.Contains(notes.Take(4), n => n.SceneObject.ActiveSelf);
        Assert.All(notes.Skip(4), n => Assert.False(n.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Backspace_and_the_clear_key_clear_and_Esc_leaves_with_the_display_cleared_and_the_walk_given_back()
    {
        var (locker, minigame, opened, _) = CodeLock();
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Type("12");
        // Backspace drops the whole entry, not just the last digit.
        Press(Key.Backspace);
        Assert.Equal("", locker.TypedText);
        Type("34");
        Button("keypad-clear").Click();
        Assert.Equal("", locker.TypedText);
        Type("56");
        Assert.True(Shown("minigame-cancel"));

        Press(Key.Escape);
        Assert.Null(P.Minigame);
        // Both sides of the link must be dropped: the player's minigame and the minigame's
        // controller.
        Assert.Null(minigame.OwnedController);
        Assert.Equal("", locker.TypedText);
        Assert.Empty(opened.Messages);
        Assert.False(P.IsStopped || P.ButtonsBlocked);
        Assert.False(Shown("minigame-main"));

        // The digit keys do nothing once the lock is left.
        Type("7");
        Assert.Equal("", locker.TypedText);
    }

    [Fact]
    public void On_the_pad_the_highlight_moves_over_the_keys_and_the_confirm_button_presses_it()
    {
        var (locker, minigame, opened, _) = CodeLock();
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Step();
        // -1 means that no key is highlighted yet; the first d-pad press lands on index 4, the 5
        // key in the middle.
        Assert.Equal(-1, Keypad.Focus);
        Press(GamepadButton.DpadDown);
        Assert.Equal(4, Keypad.Focus);
        Press(GamepadButton.South);
        // Keys lie three to a row, with 1 to 9 at indices 0 to 8: left from 4 is 3, up from there
        // is 0, so the second press adds a 1.
        Press(GamepadButton.DpadLeft);
        Press(GamepadButton.DpadUp);
        Press(GamepadButton.South);
        Assert.Equal("51", locker.TypedText);
        // Three rows down from the top row stops at the last row: clear, 0, enter.
        for (var i = 0; i < 5; i++) Press(GamepadButton.DpadDown);
        // The highlight went 0, 3, 6, 9 and stayed at 9 for the two presses left; one step right
        // is the 0 key at index 10.
        Press(GamepadButton.DpadRight);
        Assert.Equal(10, Keypad.Focus);
        Press(GamepadButton.West);
        Assert.Equal("", locker.TypedText);

        // Typing the code with the highlight, then the enter key.
        foreach (var c in locker.RightNumber.ToString(CultureInfo.InvariantCulture)) locker.ClickKey(c - '0');
        // ClickKey leaves the highlight on 10, so one step right reaches enter at 11.
        Press(GamepadButton.DpadRight);
        Press(GamepadButton.South);
        Assert.Equal(new[] { "Interact" }, opened.Messages);
        Assert.Null(P.Minigame);

        // Back on the pad, the back button leaves another lock.
        var second = CodeLock();
        P.BeginInteract(second.Minigame.GetComponent<InteractableObject>()!);
        Press(GamepadButton.East);
        Assert.Null(P.Minigame);
    }
}
