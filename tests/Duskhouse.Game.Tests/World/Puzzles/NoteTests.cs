/*
 * Checks how lore notes are ordered and shown. A seed stored in the profile at the first reading
 * fixes a shuffled order; each reading takes the next index from it, shows the matching text in
 * the helper panel and raises a stored count until the notes run out. The Note helper builds a
 * NoteItem backed by a provider of the given size.
 */
using Duskhouse.Interactables;
using Duskhouse.Platform.Input;
using Duskhouse.Puzzles;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class NoteTests : PuzzleFixture
{
    private NoteItem Note(int count)
    {
        // Bound before the NoteItem is added, so the provider is in the container when the note
        // comes to need it.
        Container.BindInstance(new NotesProvider { Id = "notes", Count = count });
        var note = Interactable("note", new System.Numerics.Vector3(0, 1.2f, 1.5f)).SceneObject.AddComponent<NoteItem>();
        Step();
        return note;
    }

    [Fact]
    public void The_xorshift_step_is_13_17_5()
    {
        // Traced: 1 ^ (1 << 13) is 8193, shifting that right by 17 gives 0, and 8193 ^ (8193 << 5)
        // is 270369. The right shift therefore needs the larger input below to show.
        Assert.Equal(270369u, XorShift.Next(1));
        // Zero maps to itself, so a sequence started there would never leave it.
        Assert.Equal(0u, XorShift.Next(0));
        var x = 2463534242u;
        Assert.Equal(723471715u, XorShift.Next(x));
    }

    [Fact]
    public void With_two_notes_the_order_is_always_note_1_then_note_2()
    {
        foreach (var seed in new[] { 1, -1, 7, int.MinValue, int.MaxValue, 123456789 })
            Assert.Equal(new[] { 0, 1 }, NotesProvider.ShuffledOrder(seed, 2));
    }

    [Fact]
    public void An_order_holds_every_note_once_and_the_seed_decides_it()
    {
        var orders = Enumerable.Range(1, 50).Select(seed => NotesProvider.ShuffledOrder(seed * 7919, 8)).ToList();
        Assert.All(orders, o => Assert.Equal(Enumerable.Range(0, 8), o.OrderBy(i => i)));
        Assert.True(orders.Select(o => string.Join(",", o)).Distinct().Count() > 10);
        Assert.Equal(orders[3], NotesProvider.ShuffledOrder(4 * 7919, 8));
        Assert.Empty(NotesProvider.ShuffledOrder(5, 0));
    }

    [Fact]
    public void Notes_read_on_a_fresh_profile_follow_its_order_and_after_the_last_one_come_at_random()
    {
        var note = Note(3);
        Assert.False(Store.HasValue(NoteItem.SeedSaveName));
        note.Interact(P);
        var seed = Store.GetValue(NoteItem.SeedSaveName);
        var order = NotesProvider.ShuffledOrder(seed, 3);
        // The order holds indices from 0 while the text keys count from 1: an order of 2, 0, 1
        // shows note3 first.
        Assert.Equal(Localization.Localize("notes.note" + (order[0] + 1)), Helper.Message);
        Assert.Equal(1, Store.GetValue(NoteItem.NumSaveName));
        note.Interact(P);
        Assert.Equal(Localization.Localize("notes.note" + (order[1] + 1)), Helper.Message);
        note.Interact(P);
        Assert.Equal(seed, Store.GetValue(NoteItem.SeedSaveName));
        Assert.Equal(3, Store.GetValue(NoteItem.NumSaveName));

        var texts = Enumerable.Range(1, 3).Select(n => Localization.Localize("notes.note" + n)).ToList();
        for (var i = 0; i < 10; i++)
        {
            note.Interact(P);
            Assert.Contains(Helper.Message, texts);
        }
        Assert.Equal(3, Store.GetValue(NoteItem.NumSaveName));
    }

    [Fact]
    public void A_note_is_typed_out_in_the_dialog_box_and_Enter_puts_it_away()
    {
        var note = Note(8);
        P.BeginInteract(note.GetComponent<InteractableObject>()!);
        Step();
        Assert.True(Helper.IsShown);
        Assert.True(Shown("helper-panel"));
        Assert.False(Helper.IsTyped);
        Assert.False(Shown("helper-mark"));
        // The expected start is the first argument: what is typed so far must be a prefix of the
        // message.
        Assert.StartsWith(Helper.ShownText, Helper.Message);
        Step(60 * 5);
        Assert.True(Helper.IsTyped);
        Assert.Equal(Helper.Message, Helper.ShownText);
        Assert.True(Shown("helper-mark"));
        Press(Key.Enter);
        Assert.False(Helper.IsShown);
        Assert.False(Shown("helper-panel"));
    }
}
