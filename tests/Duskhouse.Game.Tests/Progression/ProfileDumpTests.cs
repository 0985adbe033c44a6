/*
 * Checks ProfileDump.Run, which prints the saved profile as JSON, by its exit code, its output
 * text and its error text. Each test puts the fixture's data folder into one state (a good
 * profile, none, or damaged bytes) and then calls Dump, which gathers the three results. The tests
 * also look at the disk afterwards, because a dump must not create a profile of its own.
 */
using System.Text.Json;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

public sealed class ProfileDumpTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (int Code, string Output, string Error) Dump()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Both streams are captured in memory, so a test can tell the JSON from the error message.
        var code = ProfileDump.Run(_f.DataDir, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_profile_prints_as_one_json_object_in_the_map_order()
    {
        _f.WriteFile(ProfileFixture.Image(("items.coin", 150), ("skin.monster", "красный"), ("energy.last_usage", 1_700_000_000_123L),
            ("data.win", -2), ("gone", null), ("quote\"key", "a\\b")));
        var (code, output, error) = Dump();

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Parse rejects anything after the first JSON value, so this also proves that the output
        // is a single object. EnumerateObject then yields the properties in the order they were
        // printed.
        using var json = JsonDocument.Parse(output);
        var properties = json.RootElement.EnumerateObject().ToArray();
        Assert.Equal(new[] { "items.coin", "skin.monster", "energy.last_usage", "data.win", "gone", "quote\"key" }, properties.Select(p => p.Name));
        Assert.Equal(150, properties[0].Value.GetInt32());
        Assert.Equal("красный", properties[1].Value.GetString());
        Assert.Equal(1_700_000_000_123L, properties[2].Value.GetInt64());
        Assert.Equal(-2, properties[3].Value.GetInt32());
        Assert.Equal(JsonValueKind.Null, properties[4].Value.ValueKind);
        Assert.Equal("a\\b", properties[5].Value.GetString());
        Assert.Contains("красный", output); // readable, not escaped
    }

    [Fact]
    public void No_profile_prints_an_empty_object_and_writes_nothing()
    {
        var (code, output, _) = Dump();
        Assert.Equal(0, code);
        Assert.Equal("{}", output.Trim());
        // The fixture names this folder without creating it, so its absence proves that the dump
        // wrote nothing there.
        Assert.False(Directory.Exists(_f.DataDir));
    }

    [Fact]
    public void A_damaged_profile_prints_the_error_is_kept_aside_and_exits_1()
    {
        _f.WriteFile("not a profile"u8.ToArray());
        var (code, output, error) = Dump();
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var kept = _f.FilePath + ".damaged-";
        Assert.Contains(kept, error);
        var aside = Assert.Single(Directory.GetFiles(_f.DataDir, "GameData.dat.damaged-*"));
        Assert.Equal("not a profile"u8.ToArray(), File.ReadAllBytes(aside));
        Assert.False(File.Exists(_f.FilePath)); // the dump never writes a fresh profile
    }
}
