using System.Numerics;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerCrouchTests : PlayerFixture
{
    [Fact]
    public void Crouching_under_a_low_ceiling_cannot_be_undone_by_the_button_but_a_forced_stand_up_can()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var standingEye = p.ViewCamera!.Transform.Position.Y;
        var events = new List<string>();
        p.OnSitdown += _ => events.Add("sit");
        p.OnStandup += _ => events.Add("stand");

        p.ToggleSitdown(false);
        World.RunFor(1f, Frame);
        Assert.True(p.IsSitdown);
        Assert.Equal(p.SitdownHeight, p.Height);
        Assert.True(p.ViewCamera.Transform.Position.Y < standingEye - 0.5f, "the view drops with the crouch");
        Assert.InRange(p.PivotPoint.Y, -0.01f, 0.1f); // the skin gap under the feet

        // A table top just above the crouched head.
        Box("Table top", new Vector3(0, 0.85f, 0), new Vector3(1.6f, 0.08f, 1.2f));
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            p.ToggleSitdown(false);
            World.RunFor(0.5f, Frame);
            Assert.True(p.IsSitdown);
            Assert.Contains(sink.Lines, l => l.Message == "Trying standup: Table top");

            p.ToggleSitdown(true);
        }
        finally { Log.RemoveSink(sink); }
        Assert.False(p.IsSitdown);
        Assert.Equal(new[] { "sit", "stand" }, events);
    }

    [Fact]
    public void In_the_open_the_button_stands_the_player_back_up_to_full_height()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var height = p.Height;
        p.ToggleSitdown(false);
        World.RunFor(1f, Frame);
        p.ToggleSitdown(false);
        World.RunFor(1f, Frame);
        Assert.False(p.IsSitdown);
        Assert.Equal(height, p.Height);
        Assert.InRange(p.PivotPoint.Y, -0.01f, 0.1f); // the skin gap under the feet
    }

    [Fact]
    public void A_crouched_player_walks_under_a_table_a_standing_one_cannot()
    {
        Floor();
        Box("Table top", new Vector3(0, 0.85f, 3), new Vector3(1.6f, 0.08f, 1.2f));
        var standing = Player(new Vector3(-0.3f, 0, 0));
        standing.Move(new Vector2(0, 1));
        World.RunFor(2f, Frame);
        Assert.True(standing.Transform.Position.Z < 2.4f - 0.2f, $"stopped by the table edge, at {standing.Transform.Position.Z}");

        standing.ToggleSitdown(false);
        World.RunFor(3f, Frame);
        Assert.True(standing.Transform.Position.Z > 3f, $"crouched under it, at {standing.Transform.Position.Z}");
    }
}
