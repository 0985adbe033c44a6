using Duskhouse.Platform.Content;
using Duskhouse.Platform.Localization;

namespace Duskhouse.Puzzles;

/// <summary>The lore notes: how many there are, their texts, and the per-profile order they are found in.</summary>
public sealed class NotesProvider : ContentAsset
{
    public const string NoteKeyPrefix = "notes.note";

    /// <summary>Number of notes; their texts are "notes.note1" up to this number.</summary>
    public int Count;

    private LocalizationService _localization = null!;

    public void Construct(LocalizationService localization) => _localization = localization;

    /// <summary>The localized text of note <paramref name="index"/> (notes are numbered from 1).</summary>
    public string GetNoteText(int index) => _localization.Localize(NoteKeyPrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The order the notes of a profile are found in, from its stored seed. The draw scales by one less than the
    /// entries left, so the last remaining entry is taken only when it is the only one.
    /// </summary>
    public static int[] ShuffledOrder(int seed, int count)
    {
        var left = new List<int>(Math.Max(0, count));
        for (var i = 0; i < count; i++) left.Add(i);
        var order = new int[Math.Max(0, count)];
        var x = XorShift.Next(unchecked((uint)seed));
        for (var i = 0; i < order.Length; i++)
        {
            var j = (int)(((ulong)x * (ulong)(left.Count - 1)) >> 32);
            order[i] = left[j];
            left.RemoveAt(j);
            x = XorShift.Next(x);
        }
        return order;
    }

    protected override void CheckContent(Action<string, string> report)
    {
        if (Count < 0) report(nameof(Count), "must not be negative");
    }
}
