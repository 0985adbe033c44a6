/*
 * Covers the short forms in which curves, colours and materials are written in YAML, and the
 * errors for malformed ones. Tuning is an asset type with a field of each sort and a check of its
 * own; Load registers it in a new library and reads the given text as one asset file. Good values
 * are then compared with the fields of the loaded assets, bad ones with the single error of the
 * exception.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Platform.Tests.Content;

public sealed class Tuning : ContentAsset
{
    public AnimationCurve Chance = new();
    public Color Tint = Color.White;
    public Material Look = new();
    public string[] Names = Array.Empty<string>();

    // The platform's own tests see its internals, so the override keeps the full access.
    protected internal override void CheckContent(Action<string, string> report)
    {
        // [a, b, a] has 2 distinct names against a length of 3 and is reported; an empty array
        // gives 0 and 0 and passes.
        if (Names.Distinct().Count() != Names.Length) report("names", "lists a name twice");
    }
}

public class ContentValueTests
{
    private static ContentLibrary Load(string yaml)
    {
        var lib = new ContentLibrary(new ContentTypeRegistry().RegisterTypes(typeof(Tuning)));
        lib.LoadLibrary(new ContentSource("tuning.assets.yaml", yaml));
        return lib;
    }

    [Fact]
    public void Curves_colours_and_materials_are_written_in_content()
    {
        var lib = Load("""
            assets:
              Tuning:
                - Id: ramp
                  Chance: [[0, 0], [10, 1]]
                  Tint: "#FF800080"
                  Look: { Color: "#102030", Emission: "#010203", Texture: wood }
                - { Id: flat, Chance: 0.25 }
                - { Id: eased, Chance: [[0, 0, 0, 0], [1, 1, 2, 0]] }
                - { Id: glow, Tint: [1.6, 0.15, 0.1], Look: { Emission: [0.3, 0.2, 0.12, 0.5] } }
            """);
        var ramp = lib.GetAsset<Tuning>("ramp");
        // Halfway between key (0, 0) and key (10, 1) the curve gives 0.5, compared to 3 decimals.
        Assert.Equal(0.5f, ramp.Chance.Evaluate(5), 3);
        // The hex pairs are red, green, blue and alpha: FF is 1, 80 is 128/255, 00 is 0, and the
        // last 80 is the alpha.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), ramp.Tint);
        Assert.Equal(new Color(16 / 255f, 32 / 255f, 48 / 255f), ramp.Look.Color);
        Assert.Equal(new Color(1 / 255f, 2 / 255f, 3 / 255f), ramp.Look.Emission);
        Assert.Equal("wood", ramp.Look.Texture);
        // A bare number makes a constant curve, so any time would do here.
        Assert.Equal(0.25f, lib.GetAsset<Tuning>("flat").Chance.Evaluate(7));
        // A key of four numbers carries tangents: the third number of [1, 1, 2, 0] is the incoming
        // one.
        Assert.Equal(2f, lib.GetAsset<Tuning>("eased").Chance[1].InTangent);
        // Channels as numbers: brighter than white, and shades no byte holds.
        Assert.Equal(new Color(1.6f, 0.15f, 0.1f), lib.GetAsset<Tuning>("glow").Tint);
        Assert.Equal(new Color(0.3f, 0.2f, 0.12f, 0.5f), lib.GetAsset<Tuning>("glow").Look.Emission);
    }

    [Theory]
    [InlineData("Chance: [[0, 0, 1]]", "a curve key needs")]
    [InlineData("Chance: [[1, 0], [1, 1]]", "curve keys must go up in time")]
    [InlineData("Chance: fast", "needs a curve")]
    [InlineData("Tint: \"#12345\"", "a colour is written #RRGGBB")]
    [InlineData("Tint: [1, 0.5]", "a colour is written #RRGGBB, #RRGGBBAA, [r, g, b] or [r, g, b, a]")]
    [InlineData("Names: [a, b, a]", "lists a name twice")]
    public void Bad_values_and_failed_checks_name_the_file_asset_and_field(string field, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Load($"""
            assets:
              Tuning:
                - Id: broken
                  {field}
            """));
        var error = Assert.Single(e.Errors);
        Assert.Equal("tuning.assets.yaml", error.File);
        // The field is put on the fourth line of the text, below assets, Tuning and Id.
        Assert.Equal(4, error.Line);
        Assert.Contains("broken", error.Object);
        // A bad curve key names its place in the list too: Chance[1].
        Assert.StartsWith(field[..field.IndexOf(':')], error.Field!, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(reason, error.Reason);
    }
}
