/*
 * Measures the synthetic render-test house in two ways. The first test loads the scene inside the
 * test process, counts its renderers, zones and lamps, merges the static renderers with a
 * StaticBatcher, then steps frames to catch a flickering lamp. The second starts the real program
 * under xvfb-run and judges the saved screenshot by pixel counts. Both write into a temporary
 * folder that belongs to one test instance and goes when Dispose runs.
 */
using Duskhouse.Composition;
using Duskhouse.Desktop.Diagnostics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Desktop.Tests.Smoke;
using Duskhouse.Dev;
using Duskhouse.Dev.Demo;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Shared;

namespace Duskhouse.Desktop.Tests.Rendering;

/// <summary>The synthetic house the renderer is measured with: what it holds, how it merges and what it looks like.</summary>
[Collection(Duskhouse.Desktop.Tests.Smoke.XvfbCollection.Name)]
public sealed class RenderTestSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-render-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_house_has_fourteen_rooms_three_lit_a_torch_and_merges_into_a_few_batches_per_room()
    {
        using var app = new GameApplication(new GameOptions { StartScene = RenderTestScene.Name, DataDirectory = _dir }, new DevTools());
        var render = app.ActiveScene!.GetModule<RenderScene>();

        var statics = render.Renderers.Count(r => r.Static);
        Assert.InRange(statics, 2500, 3500);
        Assert.Equal(14, render.Zones.Count);
        Assert.Equal(3, render.Zones.Count(z => z.IsLit));

        // Each room has a lamp; those of dark rooms are out, their shades dark too.
        var lamps = app.ActiveScene.FindComponents<Light>(includeInactive: true).Where(l => l.Type == LightType.Point).ToList();
        Assert.Equal(14, lamps.Count);
        foreach (var lamp in lamps)
        {
            // A lamp outside any zone would fail here with a null reference, so the loop also
            // proves that each point light belongs to a zone.
            var zone = LightZone.Of(lamp.SceneObject)!;
            Assert.Equal(zone.IsLit, lamp.Enabled);
        }
        var torch = Assert.Single(render.Lights, l => l.Type == LightType.Spot);
        Assert.Same(render.MainCamera!.Transform, torch.Transform.Parent);

        var batcher = new StaticBatcher();
        batcher.Refresh(render);
        Assert.Equal(14, batcher.Groups.Count);
        Assert.All(batcher.Groups, g => Assert.InRange(g.Batches.Count, 1, 40));
        // Merging has to save at least a factor of ten: with 3000 static renderers, 299 batches
        // pass and 300 fail.
        Assert.True(batcher.BatchCount * 10 < statics, $"{batcher.BatchCount} batches for {statics} renderers");
        Assert.All(batcher.Groups, g => Assert.NotEmpty(g.Occluders));

        // The broken lamp catches now and then, its light and its glow together.
        var flicker = lamps.Single(l => !LightZone.Of(l.SceneObject)!.IsLit && l.SceneObject.Components.Any(c => c.GetType().Name == "FlickeringLamp"));
        // The flags gather over the whole run, because the lamp may be on in just a few frames.
        // The shade is looked for only while the light is on, so a glowing shade beside a dark
        // lamp does not count.
        var shadeOn = false;
        var wasOn = false;
        // 600 steps of a sixtieth of a second make ten seconds of game time.
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            app.Frame(1f / 60f);
            wasOn |= flicker.Enabled;
            if (flicker.Enabled)
                shadeOn |= render.Renderers.Any(r => r.SceneObject.Name == "Lamp shade" && r.Material.Emission != Color.Black &&
                                                     LightZone.Of(r.SceneObject) == LightZone.Of(flicker.SceneObject));
        }
        Assert.True(wasOn && shadeOn, "the bathroom lamp never caught");
    }

    [XvfbFact]
    public void In_a_window_it_is_a_dark_house_with_a_warm_lit_room_and_the_overlay_is_off()
    {
        var shot = Path.Combine(_dir, "house.png");
        var run = ProgramProcess.Run(new[] { "--dev", "--scene", RenderTestScene.Name, "--frames", "90", "--screenshot", shot, "--data-dir", _dir },
            "xvfb-run", "-a", "-s", "-screen 0 1280x720x24");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout:\n{run.StdOut}\nstderr:\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(_dir, LogSetup.FileName));
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("[warn] No texture", log);

        var png = PngImage.Load(shot);
        int dark = 0, warm = 0;
        foreach (var p in png.Pixels)
        {
            // Red is the top byte, then green, then blue; the lowest byte is not used. 0xFF8040FF
            // gives 255, 128 and 64, which counts as warm because 255 is above both 110 and 64 +
            // 40.
            int r = (int)(p >> 24), g = (int)((p >> 16) & 0xFF), b = (int)((p >> 8) & 0xFF);
            if (r + g + b < 60) dark++;
            if (r > 110 && r > b + 40) warm++;
        }
        var total = png.Pixels.Length;
        // In a picture of 1280x720, 921600 pixels, more than 307200 must be dark and more than
        // 18432 warm.
        Assert.True(dark > total / 3, $"only {dark * 100 / total}% of the picture is dark");
        Assert.True(warm > total / 50, $"only {warm * 100.0 / total:F1}% of the picture is warm light");
        Assert.True(png.DistinctColors > 500, $"{png.DistinctColors} colours: textures and shading should show");
    }
}
