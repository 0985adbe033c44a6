using Duskhouse.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Localization;
using LevelGraph;

namespace Duskhouse.Game.Tests.Items;

public class ItemCatalogueTests
{
    private static readonly string Root = ContentLocator.Find();

    private static ContentLibrary LoadShipped()
    {
        LayersHelper.Define();
        return ContentLibrary.LoadFolder(Root, new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
    }

    [Fact]
    public void Every_shipped_kind_is_in_the_catalogue_with_a_template_and_a_name_in_every_language()
    {
        var library = LoadShipped();
        var provider = library.GetAsset<ObjectInfoProvider>("items");
        var kinds = library.GetAssets<ObjectInfo>();
        Assert.Equal(kinds.OrderBy(k => k.Id), provider.Data.OrderBy(k => k.Id));

        var localization = LocalizationService.LoadFolder(Path.Combine(Root, "localization"));
        foreach (var kind in kinds)
        {
            Assert.Same(kind, provider.GetInfo(kind.Identifier));
            Assert.NotNull(kind.Template);
            Assert.NotNull(kind.Template.GetComponent<Duskhouse.Platform.Physics.Rigidbody>());
            Assert.NotNull(kind.Template.GetComponent<Duskhouse.Platform.Physics.Collider>());
            Assert.NotEmpty(kind.Template.GetComponentsInChildren<Duskhouse.Platform.Rendering.MeshRenderer>());
            foreach (var code in localization.AvailableLanguages)
            {
                localization.SetLanguage(code);
                Assert.True(localization.HasKey(kind.ViewNameId), $"{code} has no name for {kind.Identifier}");
            }
        }
    }
}
