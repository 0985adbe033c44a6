/*
 * Checks the item catalogue, both as shipped and as small YAML sources written in the tests. One
 * test loads the content folder and cross-checks the kinds against their templates, icon files and
 * names per language. The others build a fresh ContentLibrary and feed it in-memory sources, so
 * they share no loaded state. The refusal tests expect LoadLibrary to throw a ContentException and
 * read its single error for the asset, the field and the reason.
 */
using Duskhouse.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Localization;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Items;

public class ItemCatalogueTests
{
    private static readonly string Root = ContentLocator.Find();

    private static ContentLibrary LoadShipped()
    {
        // The layers are defined first, so that they exist by the time the folder's templates are
        // loaded.
        LayersHelper.Define();
        return ContentLibrary.LoadFolder(Root, new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
    }

    [Fact]
    public void Every_shipped_kind_is_in_the_catalogue_with_a_template_and_a_name_in_every_language()
    {
        var library = LoadShipped();
        var provider = library.GetAsset<ObjectInfoProvider>("items");
        var kinds = library.GetAssets<ObjectInfo>();
        // Sorting both sides by Id leaves the catalogue free to list kinds in an order of its own,
        // while a missing, extra or repeated kind still fails.
        Assert.Equal(kinds.OrderBy(k => k.Id), provider.Data.OrderBy(k => k.Id));

        var localization = LocalizationService.LoadFolder(Path.Combine(Root, "localization"));
        foreach (var kind in kinds)
        {
            // The lookup must hand back the very instance the library holds, because Same compares
            // references and an equal copy would fail.
            Assert.Same(kind, provider.GetInfo(kind.Identifier));
            Assert.NotNull(kind.Template);
            Assert.NotNull(kind.Template.GetComponent<Duskhouse.Platform.Physics.Rigidbody>());
            Assert.NotNull(kind.Template.GetComponent<Duskhouse.Platform.Physics.Collider>());
            Assert.NotEmpty(kind.Template.GetComponentsInChildren<Duskhouse.Platform.Rendering.MeshRenderer>());
            // The window draws icons from the sprite folder by name.
            Assert.True(File.Exists(Path.Combine(Root, "ui", "sprites", kind.Icon + ".png")), $"{kind.Identifier} has no icon file");
            foreach (var code in localization.AvailableLanguages)
            {
                // HasKey takes no language, so the service has to be switched before it is asked.
                // It keeps the last language set.
                localization.SetLanguage(code);
                Assert.True(localization.HasKey(kind.ViewNameId), $"{code} has no name for {kind.Identifier}");
            }
        }
    }

    /// <summary>
    /// The first two kinds differ in Id but share an Identifier, so the clash can only be found by
    /// Identifier. The fuse is sound and shows what happens to good kinds in a refused batch.
    /// </summary>
    private const string Kinds = """
        templates:
          thing: { name: Thing }
        assets:
          ObjectInfo:
            - { Id: key_red, Identifier: key_red, Template: { template: thing } }
            - { Id: key_red_copy, Identifier: key_red, Template: { template: thing } }
            - { Id: fuse, Identifier: fuse, Template: { template: thing } }
        """;

    [Fact]
    public void Two_kinds_with_one_identifier_refuse_the_catalogue_naming_file_asset_and_field()
    {
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(ObjectInfoProvider).Assembly));
        var error = Assert.Throws<ContentException>(() => library.LoadLibrary(
            new ContentSource("game/kinds.assets.yaml", Kinds),
            new ContentSource("game/catalogue.assets.yaml", """
                assets:
                  ObjectInfoProvider:
                    - Id: items
                      Data: [key_red, fuse, key_red_copy]
                """)));

        var e = Assert.Single(error.Errors);
        Assert.Equal("game/catalogue.assets.yaml", e.File);
        Assert.Equal(4, e.Line);
        Assert.Equal("asset 'items'", e.Object);
        // The error gives the field as _data, although the YAML key is written Data.
        Assert.Equal("_data", e.Field);
        // The two clashing kinds are not neighbours in Data, as fuse stands between them, so
        // comparing adjacent entries would not find them.
        Assert.Contains("'key_red' and 'key_red_copy' share the Identifier 'key_red'", e.Reason);
        // All or nothing: not even the kinds of the refused batch are kept.
        Assert.False(library.TryGetAsset<ObjectInfo>("fuse", out _));
    }

    [Fact]
    public void Lookups_find_kinds_by_identifier_only()
    {
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(ObjectInfoProvider).Assembly));
        library.LoadLibrary(new ContentSource("items.assets.yaml", """
            templates:
              thing: { name: Thing }
            assets:
              ObjectInfo:
                - { Id: fuse, Identifier: fuse, Template: { template: thing } }
              ObjectInfoProvider:
                - { Id: items, Data: [fuse] }
            """));
        var provider = library.GetAsset<ObjectInfoProvider>("items");
        Assert.Same(library.GetAsset<ObjectInfo>("fuse"), provider.GetInfo("fuse"));
        // An unknown identifier gives null instead of throwing. The same holds for a different
        // letter case, an empty string and null.
        Assert.Null(provider.GetInfo("no_such_item"));
        Assert.Null(provider.GetInfo("FUSE"));
        Assert.Null(provider.GetInfo(""));
        Assert.Null(provider.GetInfo(null));
    }

    /// <summary>
    /// Each row breaks one rule, and its last two values are the field and the words the error must
    /// carry. In the group row ~ is YAML's null, and entries count from 0, so the gap after fuse is
    /// entry 1.
    /// </summary>
    [Theory]
    [InlineData("ObjectInfo", "Identifier: red key", "Identifier", "is not an identifier")]
    [InlineData("ObjectInfo", "Identifier: \"\"", "Identifier", "is not an identifier")]
    [InlineData("ObjectInfo", "Size: [2, 0]", "Size", "at least one cell")]
    [InlineData("ObjectInfo", "GameInventoryLimit: -1", "GameInventoryLimit", "below 0")]
    [InlineData("ObjectInfo", "PreviewScale: 0", "PreviewScale", "above 0")]
    [InlineData("ObjectInfoGroup", "Infos: [fuse, ~]", "Infos", "entry 1 names no item kind")]
    public void A_kind_or_group_with_a_bad_value_is_refused_naming_its_field(string type, string field, string name, string reason)
    {
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(ObjectInfoProvider).Assembly));
        // The odd record joins the kinds' list, or a group list of its own.
        var odd = type == "ObjectInfo"
            ? (field.StartsWith("Identifier") ? "" : "Identifier: odd\n      ") + "Template: { template: thing }\n      " + field
            : field;
        // For a group this opens a new list straight after the fuse, and the odd record becomes
        // its first entry. For ObjectInfo it is empty and the record simply follows the fuse.
        // Further lines of the record bring their own six spaces, because interpolation indents
        // only the first.
        var section = type == "ObjectInfo" ? "" : $"\n  {type}:";
        var error = Assert.Throws<ContentException>(() => library.LoadLibrary(new ContentSource("odd.assets.yaml", $$"""
            templates:
              thing: { name: Thing }
            assets:
              ObjectInfo:
                - { Id: fuse, Identifier: fuse, Template: { template: thing } }{{section}}
                - Id: odd
                  {{odd}}
            """)));
        // One fault must give one error, so the valid fuse and the filled-in parts of the odd
        // record have to pass without complaint.
        var e = Assert.Single(error.Errors);
        Assert.Equal(("odd.assets.yaml", "asset 'odd'", name), (e.File, e.Object, e.Field));
        Assert.Contains(reason, e.Reason);
    }
}
