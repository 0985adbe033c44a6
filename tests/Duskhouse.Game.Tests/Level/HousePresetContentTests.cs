/*
 * Feeds small preset files, each with a single mistake, to a fresh content library and checks the
 * one error that comes back. Load wraps the faulty lines in an otherwise complete preset, and the
 * theory compares the file, asset, field and reason reported.
 */
using Duskhouse.Composition;
using Duskhouse.Platform.Content;

namespace Duskhouse.Game.Tests.Level;

/// <summary>Mistakes a preset's own file can show, refused when the content loads, with the file, asset and field.</summary>
public class HousePresetContentTests
{
    /// <summary>
    /// The lines go in as they are, so the caller must indent them: six spaces make them fields of
    /// preset.test, beside Difficults.
    /// </summary>
    private static ContentException Load(string preset)
    {
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
        return Assert.Throws<ContentException>(() => library.LoadLibrary(new ContentSource("houses/test.level.assets.yaml", $$"""
            assets:
              DifficultPreset:
                - { Id: easy, ComplexityLevel: 1 }
              HousePreset:
                - Id: preset.test
                  Difficults: [easy]
                  Endings: [front_door]
            {{preset}}
            """)));
    }

    [Theory]
    [InlineData("      HideItemLinks: [ { ItemId: front_key, Room: hall } ]", "HideItemLinks", "'front_key' is no item id")]
    [InlineData("      GenerationItems: [ { ItemId: k, Group: g }, { ItemId: k, Group: g } ]", "GenerationItems", "item id 'k' is listed twice")]
    [InlineData("      GenerationItems: [ { ItemId: k } ]", "GenerationItems", "needs exactly one of Info or Group")]
    [InlineData("      GenerationItems: [ { ItemId: k, Group: g } ]\n      LockingItemLinks: [ { ItemId: k, Link: a-b, Ending: car } ]", "LockingItemLinks", "must name exactly one of Link, Place, Ending")]
    [InlineData("      GenerationItems: [ { ItemId: k, Group: g } ]\n      LockingItemLinks: [ { ItemId: k, Room: hall } ]", "LockingItemLinks", "must name exactly one of Link, Place, Ending")]
    [InlineData("      HelpItemsOrdering: [nothing]", "HelpItemsOrdering", "'nothing' is no item id")]
    public void A_preset_naming_what_it_does_not_have_is_refused_with_its_file_and_field(string lines, string field, string message)
    {
        // The group is declared after the preset, at two spaces, which makes ObjectInfoGroup a
        // sibling of HousePreset under assets. With group.g a real asset, the group reference
        // resolves and the mistake under test is the only error, as Assert.Single demands.
        var e = Load(lines.Replace("Group: g", "Group: group.g") + "\n  ObjectInfoGroup:\n    - { Id: group.g }");

        var error = Assert.Single(e.Errors);
        Assert.Equal("houses/test.level.assets.yaml", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Reason);
        Assert.Equal("asset 'preset.test'", error.Object);
    }
}
