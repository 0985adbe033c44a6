/*
 * Checks the dependency-injection container with small nested types that stand for services,
 * clients and failing cases. Tests build one container or a parent and child pair, add bindings,
 * then resolve or instantiate and look at what arrived. The clients record what was passed to them
 * or in which order their Construct methods ran, so the asserts read plain fields. Counter and
 * Eager keep static state, which the lifetime test has to reset before it binds anything. Failure
 * cases come as table rows run by one theory that compares fragments of the exception message.
 */
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Injection;

public class ContainerTests
{
    public interface IClock { }
    public sealed class RealClock : IClock { }
    public sealed class FakeClock : IClock { }

    public sealed class Needs
    {
        public readonly IClock Clock;
        public Needs(IClock clock) => Clock = clock;
    }

    [Fact]
    public void Scene_binding_shadows_the_application_binding_only_inside_the_scene()
    {
        // The first argument is the parent scope, null for a root; the second is the name that
        // failure messages quote.
        var app = new DiContainer(null, "application");
        app.Bind<IClock>().To<RealClock>().AsSingle();
        app.Bind<Needs>().AsSingle();
        var scene = new DiContainer(app, "house");
        scene.Bind<IClock>().To<FakeClock>().AsSingle();
        // The id keeps this binding apart from the plain one. A plain Resolve<Needs> in the scene
        // therefore falls through to the application's binding and gets its RealClock, while
        // ResolveId with "scene" gets the FakeClock.
        scene.Bind<Needs>().WithId("scene").AsSingle();

        Assert.IsType<FakeClock>(scene.Resolve<IClock>());
        Assert.IsType<RealClock>(app.Resolve<IClock>());
        // A service is built in the scope that binds it and sees nothing of the scopes below.
        Assert.IsType<RealClock>(scene.Resolve<Needs>().Clock);
        Assert.IsType<FakeClock>(scene.ResolveId<Needs>("scene").Clock);
        // Shadowing holds for lists too: the nearest scope that binds the type answers.
        Assert.Single(scene.ResolveAll<IClock>());
        // A sibling scope that binds no clock receives the parent's single instance, not a copy of
        // its own.
        Assert.Same(app.Resolve<IClock>(), new DiContainer(app, "menu").Resolve<IClock>());
    }

    public interface IProvider { string Name { get; } }
    public sealed class SkinProvider : IProvider, IDisposable
    {
        public string Name => "skins";
        public void Dispose() { }
    }
    public sealed class SkillsProvider : IProvider { public string Name => "skills"; }

    public sealed class Shop
    {
        /// <summary>
        /// These fields stay null until Construct assigns them, so a skipped injection would fail
        /// the asserts.
        /// </summary>
        public IReadOnlyList<IProvider> ReadOnly = null!;
        public List<IProvider> Mutable = null!;
        public IProvider[] Array = null!;
        public IReadOnlyList<IClock> None = null!;

        /// <summary>
        /// Three shapes of the same list plus a list of an unbound type. The unbound one must
        /// arrive empty, where a single unbound IClock would be an error.
        /// </summary>
        public void Construct(IReadOnlyList<IProvider> readOnly, List<IProvider> mutable, IProvider[] array, IReadOnlyList<IClock> none)
        {
            ReadOnly = readOnly;
            Mutable = mutable;
            Array = array;
            None = none;
        }
    }

    [Fact]
    public void Lists_gather_every_binding_in_order_and_an_explicit_list_binding_wins()
    {
        var c = new DiContainer(null, "application");
        // This one call binds SkinProvider, IProvider and IDisposable. It comes first, so "skins"
        // precedes "skills" in the gathered lists.
        c.BindInterfacesAndSelfTo<SkinProvider>().AsSingle();
        c.Bind<IProvider>().To<SkillsProvider>().AsSingle();
        var shop = c.Instantiate<Shop>();

        Assert.Equal(new[] { "skins", "skills" }, shop.ReadOnly.Select(p => p.Name));
        Assert.Equal(shop.ReadOnly, shop.Mutable);
        Assert.Equal(shop.ReadOnly, shop.Array);
        Assert.Empty(shop.None);
        // One binding for the type and its interfaces: one instance whichever contract is asked for.
        Assert.Same(c.Resolve<SkinProvider>(), shop.ReadOnly[0]);
        Assert.Same(c.Resolve<IDisposable>(), shop.ReadOnly[0]);

        var chosen = new List<IProvider> { new SkillsProvider() };
        // An explicit binding for exactly List<IProvider> replaces gathering for that parameter,
        // and the very same list object is handed over.
        c.Bind<List<IProvider>>().FromInstance(chosen);
        Assert.Same(chosen, c.Instantiate<Shop>().Mutable);
    }

    public class Base
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Being private, this method is invisible to Middle and Leaf, so the container has to look
        /// for Construct class by class up the hierarchy.
        /// </summary>
        private void Construct(IClock clock) => Calls.Add("Base");
    }

    public class Middle : Base
    {
        /// <summary>
        /// The DiContainer parameter receives the scope doing the building. The test checks for
        /// "house", although the other bindings sit in "application".
        /// </summary>
        protected virtual void Construct(IClock clock, DiContainer scope)
        {
            Calls.Add("Middle");
            Scope = scope;
        }

        public DiContainer? Scope;
    }

    public sealed class Leaf : Middle
    {
        public readonly int Port;
        public readonly string Label;
        public IProvider? Optional;
        public float Ratio;

        /// <summary>
        /// Choosing this shorter constructor would leave 0 and "none", and the test's comparison
        /// with 8080 and "front" would fail.
        /// </summary>
        public Leaf() : this(0, "none") { }
        public Leaf(int port, string label)
        {
            Port = port;
            Label = label;
        }

        /// <summary>
        /// This override and Middle's method are one virtual declaration and must be called once.
        /// Calling it for both classes would log "Middle" and "Leaf override" twice.
        /// </summary>
        protected override void Construct(IClock clock, DiContainer scope)
        {
            base.Construct(clock, scope);
            Calls.Add("Leaf override");
        }

        /// <summary>
        /// Neither parameter has a binding in the test: the attribute turns the missing provider
        /// into null, and the missing float takes its default of 0.5.
        /// </summary>
        internal void Construct([InjectOptional] IProvider? optional, float ratio = 0.5f)
        {
            Optional = optional;
            Ratio = ratio;
            Calls.Add("Leaf");
        }
    }

    [Fact]
    public void Construct_runs_base_class_first_once_per_declaration_with_optional_parameters_and_the_longest_constructor()
    {
        var app = new DiContainer(null, "application");
        app.Bind<IClock>().To<RealClock>().AsSingle();
        app.Bind<int>().FromInstance(8080);
        app.Bind<string>().FromInstance("front");
        var scope = new DiContainer(app, "house");

        var leaf = scope.Instantiate<Leaf>();

        Assert.Equal(new[] { "Base", "Middle", "Leaf override", "Leaf" }, leaf.Calls);
        Assert.Same(scope, leaf.Scope);
        Assert.Null(leaf.Optional);
        Assert.Equal(0.5f, leaf.Ratio);
        Assert.Equal((8080, "front"), (leaf.Port, leaf.Label));

        // Injecting an object that was already injected must not run Construct again, so the count
        // stays at the four calls made by Instantiate.
        scope.Inject(leaf);
        Assert.Equal(4, leaf.Calls.Count);
    }

    public sealed class Counter
    {
        /// <summary>
        /// Static, so the count outlives any container; the test sets it to 0 first.
        /// </summary>
        public static int Made;
        public Counter() => Made++;
    }

    public sealed class Eager
    {
        public static readonly List<string> Order = new();
        public Eager() => Order.Add("eager");
    }

    public sealed class SecondEager
    {
        /// <summary>
        /// Writes to Eager's list so that both constructors leave their order in one place.
        /// </summary>
        public SecondEager() => Eager.Order.Add("second");
    }

    [Fact]
    public void Single_transient_eager_and_lazy()
    {
        Counter.Made = 0;
        Eager.Order.Clear();
        var c = new DiContainer(null, "application");
        // Bound before Eager, so the expected order "second", "eager" shows that creation follows
        // binding order.
        c.Bind<SecondEager>().AsSingle().NonLazy();
        c.Bind<Counter>().AsSingle();
        c.Bind<Eager>().AsSingle().NonLazy();
        // Without AsSingle the binding is transient, and two resolves give two objects.
        c.Bind<IClock>().To<RealClock>();

        // NonLazy alone builds nothing yet; construction waits for CreateEagerInstances.
        Assert.Empty(Eager.Order);
        c.CreateEagerInstances();
        Assert.Equal(new[] { "second", "eager" }, Eager.Order);
        Assert.Equal(0, Counter.Made);

        Assert.Same(c.Resolve<Counter>(), c.Resolve<Counter>());
        Assert.Equal(1, Counter.Made);
        Assert.NotSame(c.Resolve<IClock>(), c.Resolve<IClock>());

        // An eager binding made after set-up (a service that appears later) is made at once.
        c.Bind<Counter>().WithId("late").AsSingle().NonLazy();
        // The count goes from 1 to 2 because the binding with an id holds an instance of its own,
        // separate from the plain single.
        Assert.Equal(2, Counter.Made);
    }

    public sealed class Hen
    {
        public Hen(Egg egg) { }
    }

    public sealed class Egg
    {
        public Egg(Hen hen) { }
    }

    public sealed class Game
    {
        /// <summary>
        /// Game needs SaveGameService, which needs IClock. Leaving out one binding or the other
        /// moves the failure one level down.
        /// </summary>
        public void Construct(SaveGameService save) { }
    }

    public sealed class SaveGameService
    {
        public SaveGameService(IClock clock) { }
    }

    public sealed class TwoInjectionPoints
    {
        /// <summary>
        /// Two new Construct methods in one class are refused. Leaf also has two, but one of them
        /// overrides Middle's and so counts as Middle's declaration.
        /// </summary>
        public void Construct(IClock clock) { }
        public void Construct(IProvider provider) { }
    }

    public sealed class AskForOne
    {
        public void Construct(IProvider provider) { }
    }

    public class Interactable
    {
        /// <summary>
        /// Declared here but run for a Chest: the message must name Chest as the asker and
        /// Interactable as the owner of the parameter.
        /// </summary>
        public void Construct(IClock clock) { }
    }

    public sealed class Chest : Interactable
    {
    }

    /// <summary>
    /// A row holds a label, the action that must throw, and the fragments that must all occur in
    /// the message.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>, string[]> Failures => new()
    {
        {
            "missing in Construct",
            c => c.Instantiate<Game>(),
            new[] { "ContainerTests.Game asked for ContainerTests.SaveGameService", "parameter 'save' of ContainerTests.Game.Construct", "'house' -> 'application'" }
        },
        {
            "missing deeper down",
            c =>
            {
                // With this binding Game's own request succeeds, and the failure moves to the
                // missing clock in the service's constructor.
                c.Bind<SaveGameService>().AsSingle();
                c.Instantiate<Game>();
            },
            new[] { "ContainerTests.SaveGameService asked for ContainerTests.IClock", "constructor of ContainerTests.SaveGameService", "Resolution path: ContainerTests.Game -> ContainerTests.SaveGameService" }
        },
        {
            "missing in a base class's Construct",
            c => c.Instantiate<Chest>(),
            new[] { "ContainerTests.Chest asked for ContainerTests.IClock", "parameter 'clock' of ContainerTests.Interactable.Construct" }
        },
        {
            "direct resolve",
            c => c.Resolve<IClock>(),
            new[] { "Resolve<ContainerTests.IClock>()", "'house' -> 'application'" }
        },
        {
            "ambiguous",
            c =>
            {
                // Two bindings are fine for a list but ambiguous for one IProvider, so the message
                // points to the list type.
                c.Bind<IProvider>().To<SkinProvider>();
                c.Bind<IProvider>().To<SkillsProvider>();
                c.Instantiate<AskForOne>();
            },
            new[] { "ContainerTests.AskForOne asked for ContainerTests.IProvider", "binds 2 times", "IReadOnlyList<ContainerTests.IProvider>" }
        },
        {
            "circular",
            c =>
            {
                c.Bind<Hen>().AsSingle();
                c.Bind<Egg>().AsSingle();
                c.Resolve<Hen>();
            },
            new[] { "Circular dependency: ContainerTests.Hen -> ContainerTests.Egg -> ContainerTests.Hen" }
        },
        {
            "two injection points",
            c => c.Instantiate<TwoInjectionPoints>(),
            new[] { "TwoInjectionPoints declares more than one Construct" }
        },
        {
            "scene lookup without a scene",
            c =>
            {
                c.Bind<SceneProbe>().FromComponentInHierarchy();
                c.Resolve<SceneProbe>();
            },
            new[] { "scope 'house' has no scene" }
        },
    };

    public sealed class SceneProbe : Component { }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_name_the_class_that_asked_the_type_it_lacked_and_the_scopes_searched(string _, Action<DiContainer> act, string[] fragments)
    {
        // Built anew for each row, so bindings made by one action can't reach another. The action
        // gets the child, hence the search order 'house' -> 'application'.
        var scope = new DiContainer(new DiContainer(null, "application"), "house");
        var e = Assert.Throws<InjectionException>(() => act(scope));
        foreach (var f in fragments) Assert.Contains(f, e.Message);
    }

    [Fact]
    public void Failure_reports_the_asker_and_the_missing_type_as_data()
    {
        var scope = new DiContainer(null, "application");
        var e = Assert.Throws<InjectionException>(() => scope.Instantiate<Game>());
        Assert.Equal((typeof(Game), typeof(SaveGameService)), (e.Requester, e.Missing));
    }

    [Fact]
    public void A_discarded_scope_refuses_work_and_says_why()
    {
        var scope = new DiContainer(null, "house");
        // The clock is bound, so the later exception can only come from the disposal and not from
        // a missing binding.
        scope.Bind<IClock>().To<RealClock>().AsSingle();
        scope.Dispose();
        var e = Assert.Throws<ObjectDisposedException>(() => scope.Resolve<IClock>());
        Assert.Contains("'house' was discarded", e.Message);
    }
}
