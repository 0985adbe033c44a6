using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;
using Duskhouse.UI;
using Pawn = Core.Pawn;

namespace Duskhouse.Game.Tests.ui.Gameplay;

/// <summary>The pawn HUD as the pawn-test scene gives it to a player: a pawn with the knife and the pistol, a switch, a crate.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class GameplayHudTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameApplication _app = new(new GameOptions { StartScene = PawnTestScene.Name }, new DevTools());
    private readonly Scene _scene;
    private readonly UIGameplay _hud;
    private readonly Pawn _pawn;

    public GameplayHudTests()
    {
        _scene = _app.ActiveScene!;
        Run(0.5f);
        _hud = _scene.FindComponent<UIGameplay>()!;
        _pawn = Assert.IsType<Pawn>(GamePlayer.Local.CurrentValue?.OwnedPawn.CurrentValue);
    }

    public void Dispose() => _app.Dispose();

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) _app.Frame(Frame);
    }

    private Transform Camera => _pawn.GetComponentInChildren<Camera>()!.Transform;

    /// <summary>Stands the pawn so that its camera looks straight at <paramref name="point"/>.</summary>
    private void Aim(Vector3 point)
    {
        var d = point - Camera.Position;
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg;
        _pawn.Movement!.Turn = new Vector2(yaw, pitch);
        Run(2 * Frame);
    }

    [Fact]
    public void The_interact_search_finds_by_its_sphere_a_switch_the_ray_slips_past_and_E_or_the_pad_works_it()
    {
        var plate = _scene.Find(PawnTestScene.SwitchName)!;
        var lamp = _scene.Find("Lamp")!.GetComponent<Light>()!;
        var centre = plate.Transform.Position;
        // The plate is 0.16 wide: a ray 0.19 from its middle misses it, a sphere of 0.15 round that ray does not.
        Aim(centre + new Vector3(0.19f, 0, 0));
        var physics = _scene.GetModule<PhysicsScene>();
        Assert.True(physics.Raycast(Camera.Position, Camera.Forward, out var hit, _hud.InteractDistance, LayersHelper.EnvironmentLayer));
        Assert.NotSame(plate, hit.SceneObject);
        Assert.Same(plate, _hud.FindInteractable()?.SceneObject);
        Assert.True(_hud.IsInteractShown);

        var keys = _scene.GetModule<InputSystem>().Device;
        keys.SetKey(Key.E, true);
        Run(Frame);
        keys.SetKey(Key.E, false);
        Run(Frame);
        Assert.False(lamp.Enabled);
        // The pad's South button does the same.
        keys.GamepadConnected = true;
        keys.SetGamepadButton(GamepadButton.South, true);
        Run(Frame);
        keys.SetGamepadButton(GamepadButton.South, false);
        Run(Frame);
        Assert.True(lamp.Enabled);

        // Beyond the sphere's reach there is nothing to use, and E does nothing.
        Aim(centre + new Vector3(0.4f, 0, 0));
        Assert.Null(_hud.Target);
        Assert.False(_hud.IsInteractShown);
        keys.SetKey(Key.E, true);
        Run(Frame);
        Assert.True(lamp.Enabled);
    }

    [Fact]
    public void The_primary_button_logs_the_shot_and_pushes_the_crate_it_points_at_along_the_view_and_nothing_else()
    {
        var crate = _scene.Find(PawnTestScene.CrateName)!.GetComponent<Rigidbody>()!;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        Aim(_scene.Find("North wall")!.Transform.Position);
        Assert.Null(_hud.Shoot());

        Aim(crate.Transform.Position);
        var forward = Camera.Forward;
        var mouse = _scene.GetModule<InputSystem>().Device;
        mouse.SetMouseButton(0, true);
        Run(Frame);
        // An impulse of 100 on a body of 20: 5 units a second along the camera's forward direction, at once.
        Assert.Equal(100f / crate.Mass, Vector3.Dot(crate.Velocity, forward), 1);
        Log.RemoveSink(log);
        Assert.Equal(2, log.Lines.Count(l => l.Message == UIGameplay.ShootLog));
        mouse.SetMouseButton(0, false);
        Run(Frame);
    }

    [Fact]
    public void The_shoot_button_and_the_weapon_icon_show_only_while_the_weapon_index_is_0_or_more()
    {
        (int Index, bool Shown, string? Icon) Seen() => (_pawn.CurrentWeapon.CurrentValue, _hud.IsShootShown && _hud.IsWeaponIconShown, _hud.WeaponSprite);
        Assert.Equal((0, true, "icon_knife"), Seen());

        _hud.NextWeapon();
        Run(1f);
        Assert.Equal((1, true, "icon_pistol"), Seen());
        _hud.NextWeapon();
        Run(1f);
        Assert.Equal((0, true, "icon_knife"), Seen());
        _hud.PreviousWeapon();
        Run(1f);
        Assert.Equal((1, true, "icon_pistol"), Seen());

        _pawn.TakedownWeapon();
        Run(1f);
        Assert.Equal(-1, _pawn.CurrentWeapon.CurrentValue);
        Assert.False(_hud.IsShootShown);
        Assert.False(_hud.IsWeaponIconShown);

        // With none held, previous takes the first.
        _hud.PreviousWeapon();
        Run(1f);
        Assert.Equal((0, true, "icon_knife"), Seen());
    }
}
