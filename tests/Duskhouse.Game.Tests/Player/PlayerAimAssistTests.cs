using System.Numerics;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerAimAssistTests : InteractionFixture
{
    private Duskhouse.Player.PlayerController Setup(float helpForceMax = 10f)
    {
        Floor();
        var p = Player(Vector3.Zero);
        p.HelpForce = 1f;
        p.HelpForceMax = helpForceMax;
        p.InputHelpDelay = 0.2f;
        // The body stays put so the view does not actually drift onto the target during the test.
        p.BlockCamera();
        return p;
    }

    [Fact]
    public void After_the_delay_the_aim_is_steered_towards_the_centre_and_bounded()
    {
        var p = Setup();
        // Up and to the right of the line of sight, inside the wide cast (radius 0.225) only.
        Interactable("target", Eye(p) + new Vector3(0.2f, 0.15f, 2), 0.2f);
        World.RunFor(Frame, Frame);
        Assert.Equal(Vector2.Zero, p.HelpVector);
        World.RunFor(0.1f, Frame);
        Assert.Equal(Vector2.Zero, p.HelpVector);
        World.RunFor(0.15f, Frame);
        var help = p.HelpVector;
        Assert.True(help.X < 0, $"pitch up towards a target above, got {help}");
        Assert.True(help.Y > 0, $"yaw right towards a target on the right, got {help}");

        p.HelpForceMax = 0.01f;
        World.RunFor(Frame, Frame);
        Assert.Equal(0.01f, p.HelpVector.Length(), 4);

        p.HelpForceMax = 0f;
        World.RunFor(Frame, Frame);
        Assert.Equal(Vector2.Zero, p.HelpVector);
    }

    [Fact]
    public void A_new_object_restarts_the_delay_but_looking_away_and_back_resumes_at_once()
    {
        var p = Setup();
        var eye = Eye(p);
        var a = Interactable("a", eye + new Vector3(0.25f, 0, 2), 0.2f);
        World.RunFor(0.3f, Frame);
        Assert.NotEqual(Vector2.Zero, p.HelpVector);

        // Away: plain furniture in the cast.
        a.SceneObject.SetActive(false);
        var wall = Box("wall", eye + new Vector3(0, 0, 3), new Vector3(3, 3, 0.1f));
        World.RunFor(Frame, Frame);
        Assert.Equal(Vector2.Zero, p.HelpVector);
        // Back to the same object: steering again the next frame.
        a.SceneObject.SetActive(true);
        World.RunFor(Frame, Frame);
        Assert.NotEqual(Vector2.Zero, p.HelpVector);

        // Another object takes its place: a fresh delay.
        a.SceneObject.SetActive(false);
        Interactable("b", eye + new Vector3(-0.25f, 0, 2), 0.2f);
        World.RunFor(0.1f, Frame);
        Assert.Equal(Vector2.Zero, p.HelpVector);
        World.RunFor(0.2f, Frame);
        Assert.True(p.HelpVector.Y < 0, "b is to the left");
        wall.SceneObject.Destroy();
    }

    [Fact]
    public void Dragging_the_view_switches_assistance_off()
    {
        var p = Setup();
        Interactable("target", Eye(p) + new Vector3(0.25f, 0, 2), 0.2f);
        p.HelpVectorEnabled = false;
        World.RunFor(0.5f, Frame);
        Assert.Equal(Vector2.Zero, p.HelpVector);
        p.HelpVectorEnabled = true;
        World.RunFor(0.5f, Frame);
        Assert.NotEqual(Vector2.Zero, p.HelpVector);
    }
}
