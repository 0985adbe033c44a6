/*
 * Starts a whole GameApplication in the test room with its own data directory and checks that the
 * scene's RenderScene takes its quality from the application's GraphicsQuality, at the start and
 * again after the level is changed while the scene is open.
 */
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Platform.Rendering;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Progression;

[Collection(Duskhouse.Game.Tests.Composition.GameRunsCollection.Name)]
public class RenderQualityBinderTests
{
    [Fact]
    public void A_scene_draws_at_the_chosen_quality_and_follows_a_change_of_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dh-quality-" + Guid.NewGuid());
        using var app = new GameApplication(new GameOptions { StartScene = TestRoomScene.Name, DataDirectory = dir }, new DevTools());
        var quality = app.ApplicationScope.Resolve<GraphicsQuality>();
        var render = app.ActiveScene!.GetModule<RenderScene>();
        Assert.Equal(quality.Current.RenderScale, render.Quality.RenderScale);

        // No frame is run between this call and the asserts, so the new quality has to show in the
        // open scene by the time the call returns.
        quality.SetQualityLevel(0);

        Assert.Equal(GraphicsQuality.Low.RenderScale, render.Quality.RenderScale);
        Assert.Equal(FogQuality.Low, render.Quality.Fog);
        Assert.Equal(RenderQuality.Low.MaxLightsPerDraw, render.Quality.MaxLightsPerDraw);
    }
}
