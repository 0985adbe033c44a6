using System.Numerics;
using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.Items;

/// <summary>
/// A house scene of the test's own making with the game (at a chosen complexity level), a seeded random source
/// and a small catalogue, all bound in the scene's scope the way the house's installers bind them.
/// </summary>
internal sealed class ItemsFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly GameFixture _game;
    private SceneScope? _scope;

    public ItemsFixture(int complexityLevel = 0, int seed = 1, params ObjectInfo[] kinds)
    {
        LayersHelper.Define();
        _game = new GameFixture(GameFixture.Preset("preset", complexityLevel));
        Random = new RandomService(seed);
        _game.App.Bind<RandomService>().FromInstance(Random);
        Catalogue = ObjectInfoProvider.Create("catalogue", kinds);
        _game.App.Bind<ObjectInfoProvider>().FromInstance(Catalogue);
    }

    public RandomService Random { get; }
    public ObjectInfoProvider Catalogue { get; }
    public DiContainer Container => _scope!.Container;
    public Scene Scene => _scope!.Scene;
    public Platform.Runtime.World World => _game.World;
    public RecordingEventLogger Events => _game.Events;
    public Duskhouse.Progression.SaveGameService Store => _game.Store;

    /// <summary>A kind whose template is a small falling box that can be interacted with.</summary>
    public static ObjectInfo Kind(string identifier, Scene prototypes)
    {
        var template = prototypes.CreateObject("item." + identifier);
        template.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        template.AddComponent<Rigidbody>();
        template.AddComponent<Interactables.InteractableObject>();
        return new ObjectInfo { Id = identifier, Identifier = identifier, Template = template };
    }

    /// <summary>Builds the scene, then wakes it with its scope; the game starts on the first frame.</summary>
    public void Load(Action<Scene> build)
    {
        _scope = SceneScope.Load(_game.World, "house", _game.App, scene =>
        {
            var o = scene.CreateObject("Game");
            o.Tag = Game.GameTag;
            o.AddComponent<Game>();
            build(scene);
        }, new[] { typeof(ItemsTestInstaller), typeof(Duskhouse.Composition.UIInstaller) });
        Step();
    }

    public void Step(float seconds = Frame) => _game.World.RunFor(seconds, Frame);

    public void Dispose()
    {
        _scope?.Dispose();
        _game.Dispose();
    }
}

/// <summary>The scene bindings the item components rely on.</summary>
internal sealed class ItemsTestInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<Game>().FromComponentOnTaggedObject(Game.GameTag).AsSingle();
        Container.Bind<Duskhouse.Player.PlayerController>().FromComponentOnTaggedObject(Duskhouse.Player.PlayerTemplate.PlayerTag).AsSingle();
        // The weapons' sounds, as the application scope gives them in the game.
        Container.Bind<Duskhouse.Platform.Audio.AudioClipLibrary>().FromFactory(_ => Content.ShippedContent.Clips).AsSingle();
        var source = Container.Parent!.Resolve<ObjectInfoProvider>();
        Container.Bind<ObjectInfoProvider>().FromFactory(_ => source.CreateCopy()).AsSingle();
    }
}
