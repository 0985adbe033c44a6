/*
 * Looks up an unknown, an empty and a null texture name over three simulated frames and checks,
 * through a log sink, that each lookup gives id 0 and that one warning covers them all.
 */
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Desktop.Tests.Rendering;

public class TextureLibraryTests
{
    [Fact]
    public void A_material_naming_an_unknown_texture_draws_untextured_with_one_warning()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            using var library = new TextureLibrary();
            for (var frame = 0; frame < 3; frame++)
            {
                Assert.Equal(0u, library.Get("marbel").Id);
                Assert.Equal(0u, library.Get("").Id);
                Assert.Equal(0u, library.Get(null).Id);
            }
        }
        finally
        {
            // Sinks are registered on the static Log, so this one is removed even when an
            // assertion fails.
            Log.RemoveSink(sink);
        }
        var warning = Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("'marbel'", warning.Message);
        Assert.Contains("wallpaper", warning.Message);
    }
}
