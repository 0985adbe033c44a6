/*
 * Feeds the fly camera made-up input and time steps, then reads the result from the transform of
 * an object in a real scene. The tests pin down the signs of the mouse axes, the pitch limit and
 * the speed of movement.
 */
using System.Numerics;
using Duskhouse.Desktop.DevCamera;
using Duskhouse.Platform;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Desktop.Tests.DevCamera;

public class FlyCameraTests
{
    private readonly Transform _camera = new World().CreateScene("fly").CreateObject("Main Camera").Transform;
    /// <summary>
    /// With sensitivity 1 one mouse unit turns one degree, and with speed 2 a half-second step
    /// moves one unit.
    /// </summary>
    private readonly FlyCamera _fly = new() { LookSensitivity = 1f, Speed = 2f };

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Mouse_right_turns_right_and_mouse_up_looks_up()
    {
        _fly.Update(_camera, new FlyInput(Vector3.Zero, new Vector2(90, 0), false), 0.016f);
        Near(Vector3.UnitX, _camera.Forward);
        // Mouse up is negative Y. Thirty degrees up gives a forward Y of sin 30 = 0.5, just over
        // the bound below.
        _fly.Update(_camera, new FlyInput(Vector3.Zero, new Vector2(0, -30), false), 0.016f);
        Assert.True(_camera.Forward.Y > 0.49f, $"looks up: {_camera.Forward}");
    }

    [Fact]
    public void Pitch_stops_short_of_straight_up_so_the_view_never_flips()
    {
        _fly.Update(_camera, new FlyInput(Vector3.Zero, new Vector2(0, -500), false), 0.016f);
        Assert.Equal(-FlyCamera.MaxPitch, _fly.Pitch);
        Assert.True(_camera.Up.Y > 0, "still upright");
    }

    [Fact]
    public void Moves_along_the_view_and_up_along_the_world_with_fast_multiplying_speed()
    {
        // The transform is turned directly, so movement has to follow its rotation and not the
        // angles _fly started with.
        _camera.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        _fly.Update(_camera, new FlyInput(new Vector3(0, 0, 1), Vector2.Zero, false), 0.5f);
        Near(new Vector3(1, 0, 0), _camera.Position);
        // The rise is 3 where a plain step gives 2 * 0.5 = 1, so fast triples the speed.
        _fly.Update(_camera, new FlyInput(new Vector3(0, 1, 0), Vector2.Zero, true), 0.5f);
        Near(new Vector3(1, 3, 0), _camera.Position);
        // Diagonals are no faster than straight moves; looking along +X, the camera's right is -Z.
        _fly.Update(_camera, new FlyInput(new Vector3(1, 0, 1), Vector2.Zero, false), 0.5f);
        Near(new Vector3(1 + MathF.Sqrt(0.5f), 3, -MathF.Sqrt(0.5f)), _camera.Position);
    }
}
