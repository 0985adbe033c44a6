using System.Numerics;
using Core.Signals;
using Duskhouse.AI;
using Duskhouse.Doors;
using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Interactables;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Player;
using LevelGraph;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.AI;

/// <summary>
/// Two rooms joined by a closed door on one floor: the hall, where the player stands, and the kitchen behind the
/// door. The monster (near-blind, so it never sees the player unless a test wants it to) and its anger logic are
/// injected by a house scope, as in the game. The hall's light is on until a test switches it off.
/// </summary>
public abstract class AngerFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly GameFixture _app;

    protected AngerFixture(int seed = 11, int complexity = 0)
    {
        LayersHelper.Define();
        _app = new GameFixture(GameFixture.Preset("test", complexity));
        Scene = World.CreateScene("house");
        Container = new DiContainer(_app.App, "house", Scene);
        Random = new RandomService(seed);
        Container.BindInstance(Random);
        Bus.DeclareSignal<FillAngrySignal>();
        Container.BindInstance(Bus);
        Container.BindInstance(new LevelGraph.ObjectInfoProvider { Id = "items" });
        // No HUD in these rooms: the player's messages go nowhere.
        Container.Bind<Duskhouse.UI.UIManager>().FromComponentOnTaggedObject(Duskhouse.UI.UIManager.GameUITag).AsSingle();

        var game = Scene.CreateObject("Game");
        game.Tag = Duskhouse.Game.Game.GameTag;
        Game = game.AddComponent<Duskhouse.Game.Game>();
        Container.BindInstance(Game);

        var floor = Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(5, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 30);
        var walkable = Scene.CreateObject("Walkable");
        walkable.Transform.Position = new Vector3(5, -0.1f, 0);
        walkable.AddComponent<NavMeshSurface>().Size = new Vector3(60, 0.2f, 30);
        Scene.GetModule<NavigationScene>().Bake();

        Hall = MakeRoom("Hall", 0);
        Kitchen = MakeRoom("Kitchen", 10);
        HallOutside = Scene.CreateObject("Hall outside").Transform;
        HallOutside.Position = new Vector3(-15, 0, 8);
        Hall.OutsidePosition = HallOutside;

        var link = Scene.CreateObject("Hall-Kitchen");
        link.Transform.Position = new Vector3(5, 0, 0);
        Link = link.AddComponent<RoomsLink>();
        Link.SourceRoom = Hall;
        Link.TargetRoom = Kitchen;
        var entry = Scene.CreateObject("Entry", link.Transform);
        entry.Transform.Position = new Vector3(4, 0, 0);
        Link.EntryPoint = entry.Transform;
        var door = Scene.CreateObject("Door", link.Transform);
        Door = door.AddComponent<AnimatedDoor>();
        // Made awake, so its open default has already been applied: shut it.
        if (Door.IsOpened) Door.Toggle();
        DoorInteractable = door.AddComponent<InteractableObject>();
        DoorRenderer = door.AddComponent<MeshRenderer>();
        Hall.AddLink(Link);
        Kitchen.AddLink(Link);

        // Facing away from the door and the kitchen: nothing there is on screen until a test turns the player.
        Player = TestPlayer.Create(Scene, new Vector3(-3, 0, 0), -90f);
        Container.BindInstance(Player);

        var monster = Scene.CreatePendingObject("Monster");
        monster.Tag = MonsterAI.MonsterTag;
        monster.Transform.Position = new Vector3(15, 0, 5);
        monster.AddComponent<NavMeshAgent>();
        // In the template's order: the attack logic finds the controller when it wakes.
        Monster = monster.AddComponent<MonsterAI>();
        Sight = monster.AddComponent<AttackPlayerLogic>();
        Sight.ViewAngle = 0.01f;
        Sight.VisibleRadius = 0.01f;
        MonsterRenderer = monster.AddComponent<MeshRenderer>();
        Monster.OwnerRenderer = MonsterRenderer;
        Monster.Actions.Add(new MonsterAction { ActionName = "FastOpenDoor", Duration = 1f, AiState = MonsterAIState.Disabled });
        Monster.Actions.Add(new MonsterAction { ActionName = "TakeAndDrop", Duration = 1f, AiState = MonsterAIState.Disabled });
        Monster.Actions.Add(new MonsterAction { ActionName = "Stare", Duration = 0f, AiState = MonsterAIState.Disabled });
        Messages = monster.AddComponent<ReturnRecorder>();
        Scene.Release(monster);
        Container.BindInstance(Monster);

        var away = Scene.CreateObject("Out of scene").Transform;
        away.Position = new Vector3(-100, -20, -100);
        var anger = Scene.CreateObject("Anger");
        Anger = anger.AddComponent<AIMonsterAngry>();
        Anger.OutOffScenePosition = away;
        Anger.AngryFillSpeed = 10f;
        Anger.MinAngryValueCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 40f);
        Anger.MaxAngryValueCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 100f);
        Anger.OffMonsterTimeoutCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 5f);
        Anger.TriggerTimer = 1f;

        Steps = new Steps(World, Frame);
        World.RunFor(0.3f, Frame);
        // Rooms are told by their volumes in the game; here the player is put in the hall by hand.
        Player.CurrentRoom = Hall;
    }

    protected World World { get; } = new();
    protected Scene Scene { get; }
    protected DiContainer Container { get; }
    protected Steps Steps { get; }
    protected RandomService Random { get; }
    protected EventBus Bus { get; } = new();
    protected Duskhouse.Game.Game Game { get; }
    protected Room Hall { get; }
    protected Room Kitchen { get; }
    protected Transform HallOutside { get; }
    protected RoomsLink Link { get; }
    protected AnimatedDoor Door { get; }
    protected InteractableObject DoorInteractable { get; }
    protected MeshRenderer DoorRenderer { get; }
    protected PlayerController Player { get; }
    protected MonsterAI Monster { get; }
    protected AttackPlayerLogic Sight { get; }
    protected MeshRenderer MonsterRenderer { get; }
    protected ReturnRecorder Messages { get; }
    protected AIMonsterAngry Anger { get; }

    private Room MakeRoom(string name, float x)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        var room = o.AddComponent<Room>();
        room.SpawnPoint = o.Transform;
        o.AddComponent<RoomLighting>();
        return room;
    }

    /// <summary>Turns the player (and the camera) to face <paramref name="yaw"/> degrees; 90 looks at the door and the kitchen.</summary>
    protected void Face(float yaw)
    {
        Player.Transform.Rotation = Duskhouse.Platform.MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
        // The camera trails the body's turn.
        World.RunFor(0.3f, Frame);
    }

    protected void SwitchHallLight(bool on) => Hall.GetComponent<RoomLighting>()!.Enabled = on;

    /// <summary>A noise source on its own object, injected as the scene's are.</summary>
    protected InteractFillAngry Noise(float fillValue, bool callMonster = true, SceneObject? on = null)
    {
        var o = on ?? Scene.CreateObject("Noise");
        var noise = o.AddComponent<InteractFillAngry>();
        noise.FillValue = fillValue;
        noise.CallMonsterWhenIsActive = callMonster;
        return noise;
    }

    protected RoomHorrorTrigger HorrorTrigger(Room room, List<string> journal)
    {
        var trigger = Scene.CreateObject("Scare", room.Transform).AddComponent<RoomHorrorTrigger>();
        trigger.Action += () => journal.Add($"scare at {Scene.Time.Time:0.0}");
        return trigger;
    }

    public void Dispose()
    {
        World.UnloadScene(Scene);
        Container.Dispose();
        _app.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes down the messages the monster's object gets that the anger logic sends.</summary>
public sealed class ReturnRecorder : Component
{
    public List<string> Received { get; } = new();

    public void OnReturn() => Received.Add("OnReturn");

    public void SetOpeningDoor(AnimatedDoor door) => Received.Add("SetOpeningDoor " + door.Name);
}
