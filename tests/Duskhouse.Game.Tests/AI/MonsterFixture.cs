using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Game.Tests.Content;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.AI;

/// <summary>
/// A floor with a navigation mesh, walls where a test wants them, the player, and a monster: either the shipped one
/// (content/ai/monster.templates.yaml, body and all) or a bare one whose actions the test writes. The scene's scope
/// hands the monster the player tagged "Player", as the house's does.
/// </summary>
public abstract class MonsterFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected MonsterFixture()
    {
        LayersHelper.Define();
        World = new World();
        Scene = World.CreateScene("monster");
        Scope = new FixtureScope(Scene, Random);
        Steps = new Steps(World, Frame);
    }

    protected World World { get; }
    protected Scene Scene { get; }
    protected RandomService Random { get; } = new(11);
    private protected FixtureScope Scope { get; }
    protected Steps Steps { get; }

    /// <summary>The shipped content, read once for the whole run.</summary>
    internal static ContentLibrary Library => ShippedContent.Library;

    public virtual void Dispose()
    {
        World.UnloadScene(Scene);
        Scope.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A walkable floor of <paramref name="size"/> around the origin.</summary>
    protected void Floor(float size = 40f)
    {
        var o = Scene.CreateObject("Floor");
        // The box is 1 thick and centred at -0.5, which puts its top at y = 0, the height tests
        // use for feet.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        o.AddComponent<NavMeshSurface>().Size = new Vector3(size, 1f, size);
    }

    /// <summary>
    /// Takes the centre of the box, so a wall 3 high stands on the floor at y = 1.5.
    /// </summary>
    protected BoxCollider Wall(string name, Vector3 center, Vector3 size)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Colliders added after this call are not in the mesh, though they still block sight. Each
    /// call adds another source provider, so call it once per scene.
    /// </summary>
    protected void Bake()
    {
        var nav = Scene.GetModule<NavigationScene>();
        nav.SourceProviders.Add(new StaticColliderNavSources(LayersHelper.EnvironmentLayer));
        nav.Bake();
    }

    protected PlayerController Player(Vector3 feet, float yaw = 0f) => TestPlayer.Create(Scene, feet, yaw);

    /// <summary>The shipped monster at <paramref name="feet"/> facing <paramref name="yaw"/>, hunting the scene's player if it has one.</summary>
    protected MonsterAI ShippedMonster(Vector3 feet, float yaw) => ShippedMonster(Scene, feet, yaw);

    internal static MonsterAI ShippedMonster(Scene scene, Vector3 feet, float yaw) =>
        Library.Instantiate("monster", scene, feet, MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0))).GetComponent<MonsterAI>()!;

    /// <summary>A copy of the shipped monster given the libraries its look and voice read, as a scope would give them; call while the scene holds new objects.</summary>
    internal static SceneObject InstantiateMonster(Scene scene, Vector3 feet, Quaternion rotation)
    {
        var o = Library.Instantiate("monster", scene, feet, rotation);
        o.GetComponent<MonsterLook>()!.Construct(ShippedContent.Animation);
        o.GetComponent<MonsterSounds>()!.Construct(ShippedContent.Clips);
        return o;
    }

    /// <summary>A monster of an agent, the controller and a recorder of its messages, with the given actions.</summary>
    protected (MonsterAI Monster, MessageRecorder Messages) BareMonster(Vector3 feet, params MonsterAction[] actions) =>
        BareMonster(feet, withSight: false, actions);

    /// <param name="withSight">Also give it eyes and claws (<see cref="AttackPlayerLogic"/>), which the controller finds when it is injected.</param>
    protected (MonsterAI Monster, MessageRecorder Messages) BareMonster(Vector3 feet, bool withSight, params MonsterAction[] actions)
    {
        var o = Scene.CreatePendingObject("Monster");
        o.Tag = MonsterAI.MonsterTag;
        o.Layer = LayersHelper.MonsterIndex;
        o.Transform.Position = feet;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        agent.Acceleration = 100f;
        agent.AngularSpeed = 360f;
        agent.Height = 2.4f;
        var monster = o.AddComponent<MonsterAI>();
        monster.WalkSpeed = 2f;
        monster.Actions.AddRange(actions);
        var messages = o.AddComponent<MessageRecorder>();
        if (withSight) o.AddComponent<AttackPlayerLogic>();
        Scene.Release(o);
        return (monster, messages);
    }

    /// <summary>
    /// By default the AI state is Disabled while the action lasts, and no end message is named.
    /// </summary>
    protected static MonsterAction Action(string name, float duration, MonsterAIState state = MonsterAIState.Disabled, string endMessage = "") =>
        new() { ActionName = name, Duration = duration, AiState = state, EndActionMessage = endMessage };

    protected AIWaypoint Waypoint(string name, Vector3 at, params AIWaypoint[] targets)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = at;
        var w = o.AddComponent<AIWaypoint>();
        w.Targets.AddRange(targets);
        return w;
    }

    protected void Run(float seconds) => World.RunFor(seconds, Frame);
}
