using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>Puts the player before a way out with what it needs, uses each part in turn through the player's interaction, then takes the way out.</summary>
public sealed class EndingTestDirector : Component
{
    public string Ending = "";
    /// <summary>Seconds between the steps, to watch each.</summary>
    public float Pause = 0.4f;

    private readonly Queue<Action> _steps = new();
    private float _wait = 0.5f;

    protected override void Start()
    {
        var level = Scene.FindComponent<HouseLevel>();
        var player = Scene.FindComponent<PlayerController>();
        if (level == null || player == null || !level.Endings.TryGetValue(Ending, out var ending)) return;
        Scene.FindComponent<Duskhouse.AI.MonsterAI>()?.SceneObject.SetActive(false);
        // Whatever the preset chose, this way out is offered here.
        ending.Offered = true;
        var items = player.ObjectInfoProvider;
        foreach (var l in ending.LockInteractables)
        {
            if (l.RequiredItem is not { } kind) continue;
            var target = l;
            _steps.Enqueue(() => { Give(player, items, kind); player.BeginInteract(target); });
        }
        foreach (var (id, socket) in ending.Sockets)
        {
            var target = socket.GetComponent<InteractableObject>()!;
            // A socket that is a lock of this game was filled by its lock's step.
            if (target.RequiredItem != null) continue;
            _steps.Enqueue(() => { Give(player, items, socket.UseableItem!); player.BeginInteract(target); });
        }
        var exit = Scene.FindComponents<HouseEndingExit>().Find(e => e.Ending == ending);
        if (ending.Scenario != null)
        {
            var toggle = Scene.FindComponents<HouseLightToggle>().Find(t => t.Part == ending.Sockets[HouseLevelBuilder.FusePart]);
            if (toggle != null) _steps.Enqueue(() => player.BeginInteract(toggle.GetComponent<InteractableObject>()!));
        }
        else if (exit != null) _steps.Enqueue(() => player.BeginInteract(exit.GetComponent<InteractableObject>()!));
        if (exit != null) Stand(player, exit.Transform, ending);
        Log.Info($"Ending test: {Ending}, {_steps.Count} steps");
    }

    /// <summary>A step back from the way out, facing it.</summary>
    private static void Stand(PlayerController player, Transform exit, HouseEnding ending)
    {
        var room = ending.Room!.GetComponent<HouseRoom>()!;
        // A doorway faces out of the house, the weak wall into its room.
        var back = exit.Position - Vector3.Transform(ending.Cutscene == HouseLevelBuilder.BlastCutscene ? -Vector3.UnitZ : Vector3.UnitZ, exit.Rotation) * 2.6f;
        if (ending.Cutscene == HouseLevelBuilder.CarCutscene)
            back = ending.Transform.TransformPoint(new Vector3(-2.2f, 0, -2.6f));
        var feet = new Vector3(back.X, room.FloorHeight, back.Z);
        var to = exit.Position - feet;
        var yaw = MathF.Atan2(to.X, to.Z);
        PlayerRespawn.Place(player, feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    private static void Give(PlayerController player, ObjectInfoProvider? items, ObjectInfo kind)
    {
        if (items == null) return;
        var made = items.SpawnItem(kind).GetComponent<InteractableObject>();
        if (made == null) return;
        made.Transform.Position = player.Transform.Position + player.Transform.Forward * 0.5f;
        player.BeginInteract(made);
    }

    protected override void Update()
    {
        if (_steps.Count == 0) return;
        _wait -= Scene.Time.DeltaTime;
        if (_wait > 0) return;
        _wait = Pause;
        _steps.Dequeue()();
    }
}
