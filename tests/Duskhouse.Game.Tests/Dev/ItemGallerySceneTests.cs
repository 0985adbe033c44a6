/*
 * Opens the item gallery, lets it run for a while and compares what stands in it with the
 * catalogue of object kinds and the hiding place templates in the content library.
 */
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Interactables;
using LevelGraph;

namespace Duskhouse.Game.Tests.Dev;

[Collection(Composition.GameRunsCollection.Name)]
public class ItemGallerySceneTests
{
    [Fact]
    public void The_gallery_opens_with_every_kind_and_hiding_place_and_nothing_falls_through_the_floor()
    {
        using var data = new Composition.TestGame();
        using var app = new GameApplication(data.Options(ItemGalleryScene.Name), new DevTools());
        // 120 frames of 1/60 make two seconds, time for an unsupported object to drop below the
        // floor limit checked last.
        for (var i = 0; i < 120; i++) app.Frame(1f / 60f);
        var scene = app.ActiveScene!;

        var kinds = scene.FindComponents<InteractableObject>().Select(o => o.Info).OfType<ObjectInfo>().ToList();
        var catalogue = app.ApplicationScope.Resolve<ObjectInfoProvider>().Data;
        // Both lists are sorted and keep duplicates, so a missing kind and a kind shown twice both
        // fail.
        Assert.Equal(catalogue.Select(k => k.Identifier).Order(), kinds.Select(k => k.Identifier).Order());
        var library = app.ApplicationScope.Resolve<Platform.Content.ContentLibrary>();
        Assert.Equal(library.TemplateIds.Count(t => t.StartsWith("hz.", StringComparison.Ordinal)), scene.FindComponents<HideZone>().Count);
        Assert.All(scene.FindComponents<InteractableObject>().Where(o => o.Info != null), o => Assert.True(o.Transform.Position.Y > -0.02f, $"{o.Name} fell through"));
    }
}
