using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Doors;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Navigation;
using Duskhouse.Player;
using Duskhouse.UI;
using LevelGraph;
using Xunit.Abstractions;

namespace Duskhouse.Game.Tests.Playthrough;

/// <summary>The real house on the easiest preset, played from the start room to the first door its generated key opens.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class KeyRunTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly ITestOutputHelper _out;

    public KeyRunTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_generated_key_is_fetched_from_its_hiding_place_and_opens_its_locked_door()
    {
        using var app = _game.Start(GameApplication.HouseSceneName);
        var scene = app.ActiveScene!;
        var input = scene.GetModule<InputSystem>();
        input.Device.MousePresent = false;
        input.Bindings = InputBindings.Load(Path.Combine(app.Options.ContentRoot, "input", "bindings.yaml"));
        var pilot = scene.CreateObject("Key run").AddComponent<KeyRunAutopilot>();
        var press = false;
        pilot.PressInteract = () => press = true;
        app.Frame(TestGame.Dt);
        var hits = new List<Duskhouse.Platform.Physics.Collider>();
        var ply = scene.FindComponent<PlayerController>()!;
        scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>().OverlapSphere(ply.Transform.Position, 0.8f, hits);
        foreach (var h in hits) _out.WriteLine($"near: {h.SceneObject.Name} ({h.GetType().Name} trigger {h.IsTrigger}) layer {h.SceneObject.Layer} parent {h.Transform.Parent?.SceneObject.Name}");
        var cc = ply.GetComponent<Duskhouse.Platform.Physics.CharacterController>()!;
        var before = ply.Transform.Position;
        var probe = ply.SceneObject.AddComponent<HitProbe>();
        foreach (var m in new[] { new System.Numerics.Vector3(0.1f, 0, 0), new(-0.1f, 0, 0), new(0, 0, -0.1f), new(0, 0.05f, 0.1f) })
        {
            var b0 = ply.Transform.Position;
            var f0 = cc.Move(m);
            _out.WriteLine($"move {m}: {b0} -> {ply.Transform.Position} {f0} cc {cc.Height} r {cc.Radius} c {cc.Center} step {cc.StepOffset} skin {cc.SkinWidth}");
        }
        var flags = cc.Move(new System.Numerics.Vector3(0, -0.01f, 0.1f));
        _out.WriteLine($"manual move: {before} -> {ply.Transform.Position} flags {flags} enabled {cc.IsActiveAndEnabled}");
        foreach (var h in probe.Hits) _out.WriteLine("hit " + h);
        var steps = new List<KeyRunAutopilot.Step>();
        pilot.OnStep += s => { steps.Add(s); _out.WriteLine($"{s} at {pilot.Player?.PivotPoint}"); };
        for (var t = 0f; pilot.Current is not (KeyRunAutopilot.Step.Done or KeyRunAutopilot.Step.Failed); t += TestGame.Dt)
        {
            Assert.True(t < 240f, $"the run stalled at {pilot.Current}");
            input.Device.SetKey(Key.E, press);
            press = false;
            app.Frame(TestGame.Dt);
            if ((int)(t / TestGame.Dt) % 120 == 0 && pilot.Player is { } pp) _out.WriteLine($"t={t:F1} {pilot.Current} at {pp.PivotPoint} in {pp.MovementInput} v {pp.MovementVector} playing {pp.IsPlaying} ctl {pp.ControllerEnabled} full {pp.IsFullDisabled} cam {pp.ViewCamera?.Transform.Position}");
        }
        var graph = scene.FindComponent<Graph>()!;
        foreach (var (id, d) in graph.CurrentPreset!.GeneratedItems) _out.WriteLine($"gen {id}: {d.Info.Identifier} in {d.HideZoneTarget?.Name} at {d.HideZoneTarget?.Transform.Position} room {d.HideZoneTarget?.OwnerRoom?.Name} locked={d.HideZoneTarget?.GetComponent<Duskhouse.Interactables.InteractableObject>()?.RequiredItem?.Identifier}");
        foreach (var door in scene.FindComponents<AnimatedDoor>()) _out.WriteLine($"door {door.Transform.Parent?.Parent?.SceneObject.Name} at {door.Transform.Parent?.Parent?.Position} fwd {door.Transform.Parent?.Parent?.Forward} needs {door.Interactable?.RequiredItem?.Identifier} locked={door.IsLocked}");
        foreach (var i in scene.FindComponents<Duskhouse.Interactables.InteractableObject>()) if (i.RequiredItem != null) _out.WriteLine($"lock {i.SceneObject.Name} needs {i.RequiredItem.Identifier}");
        if (pilot.HidingPlace is { } hz)
        {
            foreach (var c in hz.SceneObject.GetComponentsInChildren<Duskhouse.Platform.Physics.Collider>(true)) _out.WriteLine($"zone collider {c.SceneObject.Name} {c.GetType().Name} layer {c.SceneObject.Layer} trig {c.IsTrigger} active {c.SceneObject.ActiveInHierarchy} en {c.Enabled}");
            _out.WriteLine($"zone at {hz.Transform.Position} fwd {hz.Transform.Forward} interactable {hz.GetComponent<Duskhouse.Interactables.InteractableObject>()?.Enabled}");
            var cam = pilot.Player!.ViewCamera!.Transform;
            _out.WriteLine($"cam {cam.Position} fwd {cam.Forward}");
        }
        Assert.True(pilot.Current == KeyRunAutopilot.Step.Done, pilot.FailReason);
    }
}

internal sealed class HitProbe : Duskhouse.Platform.SceneGraph.Component, Duskhouse.Platform.Physics.IControllerHitReceiver
{
    public List<string> Hits = new();
    public void OnControllerHit(Duskhouse.Platform.Physics.ControllerHit hit) => Hits.Add($"{hit.Collider.SceneObject.Name}/{hit.Collider.GetType().Name} parent {hit.Collider.Transform.Parent?.SceneObject.Name} n {hit.Normal} at {hit.Point} trig {hit.Collider.IsTrigger} layer {hit.Collider.SceneObject.Layer}");
}
