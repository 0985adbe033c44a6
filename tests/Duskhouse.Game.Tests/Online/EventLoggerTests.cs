using System.Numerics;
using System.Text.Json;
using Duskhouse.Online;
using Duskhouse.Platform.Storage;

namespace Duskhouse.Game.Tests.Online;

public sealed class EventLoggerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private AnalyticsFile NewFile() => new(new UserFolders(Path.Combine(_dir, "data"), Path.Combine(_dir, "config")))
    {
        Clock = new FixedClock(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 8, TimeSpan.Zero)),
    };

    [Fact]
    public void Events_go_to_the_file_one_line_each_with_parameters_converted_as_the_analytics_service_takes_them()
    {
        var file = NewFile();
        var logger = new EventLogger();
        logger.Construct(file);
        // A second logger (a scene's) shares the file.
        var other = new EventLogger();
        other.Construct(NewFile());

        logger.LogEvent("endgame", new Dictionary<string, object?>
        {
            ["a"] = "x", ["b"] = 2, ["c"] = true, ["d"] = new Vector3(1, 2, 3), ["e"] = null, ["f"] = 0.5, ["g"] = "кошмар",
        });
        other.LogEvent("share");

        var lines = File.ReadAllLines(file.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2025-03-04T05:06:07.008Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("endgame", first.RootElement.GetProperty("event").GetString());
        var p = first.RootElement.GetProperty("parameters");
        Assert.Equal(new[] { "a", "b", "c", "f", "g" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal("x", p.GetProperty("a").GetString());
        Assert.Equal(2, p.GetProperty("b").GetInt32());
        Assert.Equal(1, p.GetProperty("c").GetInt32());
        Assert.Equal(0.5, p.GetProperty("f").GetDouble());
        Assert.Contains("кошмар", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.False(second.RootElement.TryGetProperty("parameters", out _));
    }

    [Fact]
    public void A_failing_sink_is_skipped_and_the_others_still_get_the_event()
    {
        var logger = new EventLogger();
        var heard = new List<string>();
        logger.InstallSink("broken", (_, _) => throw new InvalidOperationException("down"));
        logger.InstallSink("kept", (name, _) => heard.Add(name));

        logger.LogEvent("playgame");

        Assert.Equal(new[] { "playgame" }, heard);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
