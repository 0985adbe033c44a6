/*
 * Runs whole scene scopes in a real World and checks when services and components are built,
 * injected, woken, ticked and torn down. App makes the world and an application container holding
 * a shared Journal; Load builds a scene under it and adds an installer that runs the test's own
 * bindings. Service, Later and Probe write to the Journal, so the order of calls can be compared
 * as one list. Other components note in Awake whether their service had already arrived.
 */
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using R3;

namespace Duskhouse.Platform.Tests.Injection;

public class SceneScopeTests
{
    public sealed class Journal
    {
        public readonly List<string> Lines = new();
        public void Add(string line) => Lines.Add(line);
    }

    public sealed class InlineInstaller : SceneInstaller
    {
        /// <summary>
        /// Does nothing by default. Load assigns it after AddComponent returns, which works because
        /// installers run once the scene has been built.
        /// </summary>
        public Action<DiContainer> Bindings = _ => { };
        public override void InstallBindings() => Bindings(Container);
    }

    public sealed class Service : IInitializable, ITickable, ILateTickable, IDisposable
    {
        private readonly Journal _journal;
        /// <summary>
        /// Log the first call alone, so the expected journal does not depend on how often a step
        /// ticks.
        /// </summary>
        private bool _ticked, _lateTicked;

        public Service(Journal journal)
        {
            _journal = journal;
            journal.Add("Service.ctor");
        }

        private void Construct(DiContainer scope)
        {
            _journal.Add("Service.Construct");
            // Adds a disposable to the scope itself. The lifecycle test expects it to be released
            // after the services, so Service.Dispose is logged before "tied to scope".
            Disposable.Create(() => _journal.Add("tied to scope")).AddTo(scope);
        }

        public void Initialize() => _journal.Add("Service.Initialize");

        public void Tick()
        {
            if (!_ticked) _journal.Add("Service.Tick");
            _ticked = true;
        }

        public void LateTick()
        {
            if (!_lateTicked) _journal.Add("Service.LateTick");
            _lateTicked = true;
        }

        public void Dispose() => _journal.Add("Service.Dispose");
    }

    public sealed class Later : IDisposable
    {
        private readonly Journal _journal;
        public Later(Journal journal)
        {
            _journal = journal;
            journal.Add("Later.ctor");
        }
        public void Dispose() => _journal.Add("Later.Dispose");
    }

    public sealed class Probe : Component
    {
        private Journal _journal = null!;
        private bool _updated;
        public Service? Service;
        public bool InjectedBeforeAwake;

        private void Construct(Journal journal, Service service)
        {
            _journal = journal;
            Service = service;
            journal.Add($"{Name}.Construct");
        }

        protected internal override void Awake()
        {
            InjectedBeforeAwake = Service != null;
            // The null check lets a Probe that wakes without injection show up as
            // InjectedBeforeAwake being false instead of as an exception here.
            _journal?.Add($"{Name}.Awake");
        }

        protected internal override void Start() => _journal.Add($"{Name}.Start");

        protected internal override void Update()
        {
            if (!_updated) _journal.Add($"{Name}.Update");
            _updated = true;
        }

        protected internal override void OnDestroy() => _journal.Add($"{Name}.OnDestroy");
    }

    private static (World, DiContainer, Journal) App()
    {
        var world = new World();
        var journal = new Journal();
        var app = new DiContainer(null, "application");
        app.Bind<Journal>().FromInstance(journal);
        return (world, app, journal);
    }

    private static SceneScope Load(World world, DiContainer app, Action<Scene> build, Action<DiContainer> bindings) =>
        SceneScope.Load(world, "house", app, scene =>
        {
            build(scene);
            // Added after the test's own objects and still inside the build callback, so the
            // installer is part of the scene by the time the scope looks for its bindings.
            scene.CreateObject("Installers").AddComponent<InlineInstaller>().Bindings = bindings;
        }, new[] { typeof(InlineInstaller) });

    [Fact]
    public void Scope_lifecycle_runs_installers_eager_services_injection_wake_initialize_ticks_and_teardown_in_order()
    {
        var (world, app, journal) = App();
        var scope = Load(world, app,
            scene =>
            {
                scene.CreateObject("a").AddComponent<Probe>();
                var b = scene.CreateObject("b");
                // Switched off before the Probe is added, so the component never has a moment in
                // which it could wake.
                b.SetActive(false);
                b.AddComponent<Probe>();
            },
            c =>
            {
                journal.Add("install");
                c.Bind<Service>().AsSingle().NonLazy();
                c.Bind<Later>().AsSingle().NonLazy();
            });
        // A single step is enough to bring out Start, the ticks and Update.
        world.Step(1f / 60f);
        scope.Dispose();

        // Eager services come first, in binding order, and are disposed in reverse: Later before
        // Service. Probe b is injected but never active, so it has no Awake, Start, Update or
        // OnDestroy line.
        Assert.Equal(new[]
        {
            "install", "Service.ctor", "Service.Construct", "Later.ctor",
            "a.Construct", "b.Construct", // every component, inactive ones too, before anything wakes
            "a.Awake", "Service.Initialize",
            "a.Start", "Service.Tick", "a.Update", "Service.LateTick",
            "a.OnDestroy", "Later.Dispose", "Service.Dispose", "tied to scope",
        }, journal.Lines);
        Assert.True(scope.Container.IsDisposed);
        Assert.DoesNotContain(scope.Scene, world.Scenes);
    }

    public sealed class Game : Component { }

    public sealed class Player : Component
    {
        public Service? Service;
        public bool InjectedBeforeAwake;
        public bool IsLocal;

        private void Construct(Service service) => Service = service;

        protected internal override void Awake() => InjectedBeforeAwake = Service != null;

        public sealed class Factory : PlaceholderFactory<Player>
        {
            /// <summary>
            /// Marks just the instance it returns; one made through plain Create keeps IsLocal
            /// false, and the test checks both.
            /// </summary>
            public Player CreateLocal()
            {
                var player = Create();
                player.IsLocal = true;
                return player;
            }
        }
    }

    public sealed class Monster : Component { }

    public sealed class UpdateManager : Component
    {
        public Service? Service;
        public bool InjectedBeforeAwake;
        private void Construct(Service service) => Service = service;
        protected internal override void Awake() => InjectedBeforeAwake = Service != null;
    }

    [Fact]
    public void Scene_sources_find_inactive_and_tagged_components_create_new_ones_and_inject_templates_made_later()
    {
        var (world, app, _) = App();
        var templates = world.CreateScene("templates");
        // The template lives in a scene of its own, apart from the 'house' scene, so the hierarchy
        // and tag lookups there do not meet it.
        var template = templates.CreatePendingObject("Player template");
        template.AddComponent<Player>();
        var log = new MemoryLogSink();
        // Log is shared beyond this test, so the sink is removed in the finally block even when an
        // assertion fails.
        Log.AddSink(log);
        try
        {
            var scope = Load(world, app,
                scene =>
                {
                    var game = scene.CreateObject("Game");
                    game.Tag = "Game";
                    game.AddComponent<Game>();
                    game.SetActive(false);
                    var hidden = scene.CreateObject("Probe holder");
                    hidden.SetActive(false);
                    hidden.AddComponent<Probe>();
                    // Copies the template while the scene is still being built, before any binding
                    // exists; the test later checks that this copy too was injected before waking.
                    scene.Instantiate(template).Name = "Placed player";
                },
                c =>
                {
                    c.Bind<Service>().AsSingle();
                    c.Bind<Game>().FromComponentOnTaggedObject("Game").AsSingle().NonLazy();
                    // No object carries this tag. The binding is lazy, so loading succeeds;
                    // resolving it then gives null and a log message instead of an exception.
                    c.Bind<Monster>().FromComponentOnTaggedObject("Monster").AsSingle();
                    c.Bind<Probe>().FromComponentInHierarchy().AsSingle().NonLazy();
                    // No UpdateManager is placed in the scene, so the container creates an object
                    // for it in the scope's scene and injects it before Awake.
                    c.Bind<UpdateManager>().FromNewComponentOnNewObject().AsSingle().NonLazy();
                    c.BindFactory<Player, Player.Factory>().FromComponentInNewTemplate(template);
                });
            var c = scope.Container;

            Assert.Equal("Game", c.Resolve<Game>().Name);
            Assert.Equal("Probe holder", c.Resolve<Probe>().Name);
            Assert.Null(c.Resolve(typeof(Monster)));
            Assert.Contains(log.Lines, l => l.Message.Contains("no object tagged 'Monster'"));

            var updateManager = c.Resolve<UpdateManager>();
            Assert.Same(scope.Scene, updateManager.Scene);
            Assert.True(updateManager.InjectedBeforeAwake);

            var factory = c.Resolve<Player.Factory>();
            var first = factory.CreateLocal();
            var second = factory.Create();
            Assert.NotSame(first, second);
            Assert.Same(scope.Scene, first.Scene);
            Assert.True(first.InjectedBeforeAwake && first.IsLocal && !second.IsLocal);
            // Service is bound as single, so players made by the factory share the instance that
            // the scope resolves.
            Assert.Same(c.Resolve<Service>(), second.Service);

            Assert.True(scope.Scene.Find("Placed player")!.GetComponent<Player>()!.InjectedBeforeAwake);

            // Components added while playing are injected through the scene's scope before they wake.
            var added = scope.Scene.CreateObject("added").AddComponent<Player>();
            Assert.True(added.InjectedBeforeAwake);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Asks for a Later, which its test binds in neither the scene nor the application, so
    /// injection has to fail.
    /// </summary>
    public sealed class NeedsAbsent : Component
    {
        private void Construct(Later later) { }
    }

    [Fact]
    public void A_scene_whose_component_cannot_be_injected_fails_to_load_naming_the_component_and_leaves_nothing_behind()
    {
        var (world, app, _) = App();
        var e = Assert.Throws<InjectionException>(() =>
            Load(world, app, scene => scene.CreateObject("x").AddComponent<NeedsAbsent>(), _ => { }));
        Assert.Contains("SceneScopeTests.NeedsAbsent asked for SceneScopeTests.Later", e.Message);
        Assert.Contains("'house' -> 'application'", e.Message);
        // The scene was already being built when injection failed, so an empty list shows that the
        // failed load took it out of the world again.
        Assert.Empty(world.Scenes);
    }
}
