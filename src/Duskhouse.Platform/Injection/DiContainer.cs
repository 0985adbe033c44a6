/*
 * Answers requests for a type by walking from the asked scope to the root; the nearest scope with
 * a matching binding provides the value. ResolveRequest picks the binding, Provide makes or reuses
 * its value, and Construct and InjectOnce go back to ResolveRequest for parameters, so one request
 * can recurse through a whole object graph. Single services a scope makes itself are adopted into
 * its lifecycle lists, which Initialize, the ticks and Dispose then run. Scopes under one root
 * share the injection marks, the cycle guard and the resolution path.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Injection;

/// <summary>
/// One scope of the dependency-injection container. A scope sees its parent's bindings; a binding made again in a
/// scope shadows the parent's inside it, for single requests and lists alike. Plain services are built through their
/// longest public constructor and then their Construct methods (base class first); components only through Construct.
/// A scope attached to a scene injects every component created in that scene before the component wakes.
/// Main thread only.
/// </summary>
public sealed class DiContainer : IDisposable
{
    private readonly List<Binding> _bindings = new();
    private readonly Dictionary<Type, List<Binding>> _byContract = new();
    private readonly DiContainer _root;

    // Shared by a whole scope chain, so an object is injected once whichever scope reaches it first.
    private readonly ConditionalWeakTable<object, object> _injected;
    /// <summary>
    /// Bindings whose value is being built right now. Shared through the root, so a cycle that
    /// crosses from one scope into another is caught too.
    /// </summary>
    private readonly HashSet<Binding> _creating;
    /// <summary>
    /// Stack of the types being constructed or injected, outermost first; it only feeds the failure
    /// messages.
    /// </summary>
    private readonly List<Type> _path;

    private readonly List<Binding> _eager = new();
    private readonly List<IInitializable> _initializables = new();
    private readonly List<ITickable> _tickables = new();
    private readonly List<ILateTickable> _lateTickables = new();
    private readonly List<IFixedTickable> _fixedTickables = new();
    private readonly List<IDisposable> _disposables = new();
    /// <summary>
    /// Disposables handed in through AddDisposable, kept apart from _disposables so that they end
    /// after the scope's own services.
    /// </summary>
    private readonly List<IDisposable> _tied = new();
    private bool _eagerDone;
    private bool _initializing;
    private bool _initialized;

    public DiContainer(DiContainer? parent = null, string name = "scope", Scene? scene = null)
    {
        // A child relies on its parent for lookups, so it cannot start under one whose values are
        // already cleared.
        if (parent is { IsDisposed: true }) throw new ObjectDisposedException(parent.Name, $"Scope '{name}' cannot be made under the discarded scope '{parent.Name}'.");
        Parent = parent;
        Name = name;
        Scene = scene;
        _root = parent?._root ?? this;
        _injected = _root == this ? new ConditionalWeakTable<object, object>() : _root._injected;
        _creating = _root == this ? new HashSet<Binding>() : _root._creating;
        _path = _root == this ? new List<Type>() : _root._path;
        // From here the scene's event refers to this scope, until Dispose unsubscribes.
        if (scene != null) scene.ComponentCreated += OnComponentCreated;
    }

    public DiContainer? Parent { get; }
    public string Name { get; }

    /// <summary>The scene this scope belongs to; scene lookups and new objects use it. Null for the application scope.</summary>
    public Scene? Scene { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>This scope and its ancestors, nearest first, as failure messages name them.</summary>
    public string ScopeChain
    {
        get
        {
            var names = new List<string>();
            for (var c = this; c != null; c = c.Parent) names.Add($"'{c.Name}'");
            return string.Join(" -> ", names);
        }
    }

    // ---- binding ------------------------------------------------------------------------------------------------

    public BindingBuilder<T> Bind<T>() => new(Add(new[] { typeof(T) }, typeof(T)));

    /// <summary>One binding answering several contracts; a single binding then gives all of them the same instance.</summary>
    public BindingBuilder<object> Bind(params Type[] contracts)
    {
        if (contracts.Length == 0) throw new ArgumentException("Bind needs at least one contract type.", nameof(contracts));
        // The first contract doubles as the concrete type until To names another, so with an
        // interface in first place a source or To has to follow.
        return new BindingBuilder<object>(Add(contracts, contracts[0]));
    }

    /// <summary>Binds the type and every interface it implements to one binding.</summary>
    public BindingBuilder<T> BindInterfacesAndSelfTo<T>() =>
        new(Add(new[] { typeof(T) }.Concat(typeof(T).GetInterfaces()).ToArray(), typeof(T)));

    /// <summary>Binds every interface of the type (not the type itself) to one binding.</summary>
    public BindingBuilder<T> BindInterfacesTo<T>()
    {
        var interfaces = typeof(T).GetInterfaces();
        if (interfaces.Length == 0) throw new ArgumentException($"{TypeNames.Of(typeof(T))} implements no interface to bind.");
        return new BindingBuilder<T>(Add(interfaces, typeof(T)));
    }

    public void BindInstance<T>(T instance) => Bind<T>().FromInstance(instance);

    /// <summary>Binds a factory (single) whose Create makes a <typeparamref name="T"/> through this scope.</summary>
    public FactoryBinder<T, TFactory> BindFactory<T, TFactory>() where T : class where TFactory : PlaceholderFactory<T>
    {
        // The factory method runs with the scope that holds the binding, because Provide passes
        // its own scope. Products are therefore made through that scope, even when a child scope
        // asked for the factory.
        var binder = new FactoryBinder<T, TFactory>();
        var builder = Bind<TFactory>().FromFactory(c =>
        {
            var factory = (TFactory)c.Instantiate(typeof(TFactory));
            factory.Attach(() => binder.Create(c));
            return factory;
        }).AsSingle();
        binder.Builder = builder;
        return binder;
    }

    /// <summary>
    /// The binding is live as soon as it is added, with no id, built by constructor and transient;
    /// the builder changes the same object afterwards.
    /// </summary>
    private Binding Add(Type[] contracts, Type concrete)
    {
        ThrowIfDisposed();
        var b = new Binding(this, contracts, concrete);
        _bindings.Add(b);
        foreach (var c in contracts)
        {
            if (!_byContract.TryGetValue(c, out var list)) _byContract[c] = list = new List<Binding>();
            list.Add(b);
        }
        return b;
    }

    /// <summary>
    /// Reached from NonLazy, which has to come last in the statement: once the eager pass is over
    /// the value is made right here, and settings made later would miss it.
    /// </summary>
    internal void OnEagerBinding(Binding b)
    {
        // Provides this very binding instead of resolving its contract, so several eager bindings
        // of one contract do not fail as ambiguous.
        if (_eagerDone) Provide(b, Request.Direct(b.Contracts[0], b.Id));
        else _eager.Add(b);
    }

    public bool HasBinding<T>(object? id = null) => HasBinding(typeof(T), id);

    /// <summary>
    /// Looks for the exact contract only. A list type reports false even though resolving it would
    /// give an empty list, and a contract bound only with ids reports false when no id is passed.
    /// </summary>
    public bool HasBinding(Type contract, object? id = null)
    {
        for (var c = this; c != null; c = c.Parent)
            if (c.FindOwn(contract, id).Count > 0) return true;
        return false;
    }

    // ---- installing and lifecycle ---------------------------------------------------------------------------------

    public void Install(IInstaller installer)
    {
        ThrowIfDisposed();
        installer.InstallBindings(this);
    }

    /// <summary>
    /// The installer is itself built by this scope, so its constructor can ask for services bound
    /// before this call.
    /// </summary>
    public void Install<TInstaller>() where TInstaller : IInstaller => Install((IInstaller)Instantiate(typeof(TInstaller)));

    /// <summary>Makes the eager bindings in binding order; eager bindings added afterwards are made at once.</summary>
    public void CreateEagerInstances()
    {
        ThrowIfDisposed();
        // Count is read again on each pass, so a binding that turns eager while another is being
        // made is appended and still made here. After a failure the list is kept; a second run
        // gets finished singles back from their bindings.
        for (var i = 0; i < _eager.Count; i++)
        {
            var b = _eager[i];
            Provide(b, Request.Direct(b.Contracts[0], b.Id));
        }
        _eager.Clear();
        _eagerDone = true;
    }

    /// <summary>Runs Initialize of the scope's single services in creation order; later ones are initialized when made.</summary>
    public void Initialize()
    {
        ThrowIfDisposed();
        // A second call, or one made from inside an Initialize, does nothing, so no service is
        // initialized twice.
        if (_initialized || _initializing) return;
        _initializing = true;
        // Index loop: an Initialize may make further services, which join this same pass.
        for (var i = 0; i < _initializables.Count; i++) _initializables[i].Initialize();
        _initializing = false;
        // Set only after the pass: until then Adopt just queues a service, and from now on it
        // initializes each new one itself. With three queued services, a fourth made by the second
        // lands at index 3 and the loop above still reaches it.
        _initialized = true;
    }

    public void Tick() => RunTicks(TickPhase.Update, throwErrors: true);
    public void LateTick() => RunTicks(TickPhase.Late, throwErrors: true);
    public void FixedTick() => RunTicks(TickPhase.Fixed, throwErrors: true);

    internal enum TickPhase { Update, Late, Fixed }

    /// <summary>
    /// With throwErrors the first failing service ends the phase and its exception reaches the
    /// caller; without it the failure is logged and the other services still tick.
    /// </summary>
    internal void RunTicks(TickPhase phase, bool throwErrors)
    {
        if (IsDisposed) return;
        switch (phase)
        {
            case TickPhase.Update:
                // The count taken at the start leaves services made during this tick for the next
                // one. The second test covers a scope discarded by one of its own services: if the
                // third of five does that, the list is empty and the loop stops at index 3.
                for (int i = 0, n = _tickables.Count; i < n && i < _tickables.Count; i++)
                    Guard(_tickables[i], static t => ((ITickable)t).Tick(), throwErrors);
                break;
            case TickPhase.Late:
                for (int i = 0, n = _lateTickables.Count; i < n && i < _lateTickables.Count; i++)
                    Guard(_lateTickables[i], static t => ((ILateTickable)t).LateTick(), throwErrors);
                break;
            default:
                for (int i = 0, n = _fixedTickables.Count; i < n && i < _fixedTickables.Count; i++)
                    Guard(_fixedTickables[i], static t => ((IFixedTickable)t).FixedTick(), throwErrors);
                break;
        }
    }

    private static void Guard(object service, Action<object> call, bool throwErrors)
    {
        if (throwErrors)
        {
            call(service);
            return;
        }
        try { call(service); }
        catch (Exception e) { Log.Error($"{service.GetType().Name} failed", e); }
    }

    /// <summary>Ties a disposable (a subscription, say) to this scope: it ends when the scope is discarded.</summary>
    public void AddDisposable(IDisposable disposable)
    {
        // A scope already discarded will not run Dispose again, so the late arrival is ended at
        // once.
        if (IsDisposed)
        {
            disposable.Dispose();
            return;
        }
        _tied.Add(disposable);
    }

    /// <summary>
    /// Discards the scope: its single services are disposed newest first, then what was tied to it. Every disposal
    /// runs even when one fails; the first failure is rethrown afterwards.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        // Set before any disposal runs, so a service that disposes the scope again returns at
        // once, and one that tries to resolve gets an exception instead of a half-cleared scope.
        IsDisposed = true;
        if (Scene != null) Scene.ComponentCreated -= OnComponentCreated;
        Exception? first = null;
        // A service is adopted after the dependencies built for it, so going backwards ends the
        // user first. If A needs B, the list holds B, A and A is disposed while B still works.
        for (var i = _disposables.Count - 1; i >= 0; i--) DisposeOne(_disposables[i], ref first);
        for (var i = _tied.Count - 1; i >= 0; i--) DisposeOne(_tied[i], ref first);
        _disposables.Clear();
        _tied.Clear();
        _initializables.Clear();
        _tickables.Clear();
        _lateTickables.Clear();
        _fixedTickables.Clear();
        // Drops the references, so a builder or child that still holds a binding does not keep the
        // values alive.
        foreach (var b in _bindings)
        {
            b.Value = null;
            b.Created = false;
            b.Instance = null;
        }
        if (first != null) throw new InvalidOperationException($"Discarding scope '{Name}': a disposal failed.", first);

        static void DisposeOne(IDisposable d, ref Exception? first)
        {
            try { d.Dispose(); }
            catch (Exception e)
            {
                Log.Error("Disposing a service failed", e);
                // Later failures are only logged; the first one becomes the inner exception of the
                // final throw.
                first ??= e;
            }
        }
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(Name, $"Scope '{Name}' was discarded (its scene was unloaded); nothing can be bound or resolved in it.");
    }

    // ---- resolving ------------------------------------------------------------------------------------------------

    public T Resolve<T>() => (T)Resolve(typeof(T))!;

    public T ResolveId<T>(object id) => (T)Resolve(typeof(T), id)!;

    /// <summary>
    /// Throws when nothing is bound, but may still give null: a tagged object can be missing and a
    /// factory method can return null.
    /// </summary>
    public object? Resolve(Type type, object? id = null)
    {
        ThrowIfDisposed();
        return ResolveRequest(Request.Direct(type, id));
    }

    /// <summary>The value, or null when no scope binds the type.</summary>
    public T? TryResolve<T>(object? id = null) where T : class
    {
        ThrowIfDisposed();
        // Optional covers only a missing binding. Two matches in one scope, or a failure while
        // building, still throw, and an unbound list type gives an empty list, not null.
        return (T?)ResolveRequest(Request.Direct(typeof(T), id) with { Optional = true });
    }

    /// <summary>Every binding of the type in the nearest scope that has any, in binding order; empty when none does.</summary>
    public List<T> ResolveAll<T>(object? id = null)
    {
        ThrowIfDisposed();
        var result = new List<T>();
        foreach (var v in ProvideAll(Request.Direct(typeof(T), id))) result.Add((T)v!);
        return result;
    }

    /// <summary>Builds an object that is not bound: constructor injection, then its Construct methods.</summary>
    public T Instantiate<T>() => (T)Instantiate(typeof(T));

    public object Instantiate(Type type)
    {
        ThrowIfDisposed();
        if (typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is a component; add it to a scene object (it is injected when created) or use a FromNewComponentOnNewObject binding.");
        // The result is neither cached nor adopted: the scope will not initialize, tick or dispose
        // it, so its lifetime is the caller's business.
        var obj = Construct(type);
        InjectOnce(obj);
        return obj;
    }

    /// <summary>Runs the Construct methods of an object built elsewhere. An object is injected once; later calls do nothing.</summary>
    public void Inject(object target)
    {
        ThrowIfDisposed();
        InjectOnce(target);
    }

    /// <summary>Copies a template into this scope's scene; the copy's components are injected before they wake.</summary>
    public SceneObject InstantiateTemplate(SceneObject template, Transform? parent = null)
    {
        ThrowIfDisposed();
        var scene = RequireScene(null, "instantiate a template");
        return scene.Instantiate(template, parent);
    }

    public T InstantiateTemplateForComponent<T>(SceneObject template, Transform? parent = null) where T : class
    {
        var copy = InstantiateTemplate(template, parent);
        var component = copy.GetComponentInChildren<T>(includeInactive: true);
        if (component != null) return component;
        // Removes the copy again before failing, so no stray object stays in the scene.
        copy.Destroy();
        throw new InjectionException($"Template '{template.Name}' has no {TypeNames.Of(typeof(T))} component to hand out.", null, typeof(T));
    }

    /// <summary>
    /// Covers components whoever creates them in the scene. When Provide later injects the same
    /// component, the shared mark turns that second call into a no-op.
    /// </summary>
    private void OnComponentCreated(Component c)
    {
        if (!IsDisposed) InjectOnce(c);
    }

    private object? ResolveRequest(Request r)
    {
        // Answered before any binding is looked at, and with the scope now resolving. A service
        // bound in a parent therefore receives the parent, not the child that asked for it.
        if (r.Type == typeof(DiContainer) && r.Id == null) return this;
        for (var c = this; c != null; c = c.Parent)
        {
            var own = c.FindOwn(r.Type, r.Id);
            // Provided by the scope that holds the binding, so its dependencies are looked up from
            // there towards the root. A parent's single never picks up a child's binding, which
            // would otherwise live on in it after the child is gone.
            if (own.Count == 1) return c.Provide(own[0], r);
            // Several matches in the nearest scope are an error at once; a sole binding further up
            // does not settle it.
            if (own.Count > 1)
                throw new InjectionException(
                    $"{Asker(r)} asked for {Wanted(r)}, which scope '{c.Name}' binds {own.Count} times ({string.Join("; ", own)}); " +
                    $"ask for a list (IReadOnlyList<{TypeNames.Of(r.Type)}>) or tell the bindings apart with WithId.{PathText()}",
                    r.Requester, r.Type);
        }
        // Reached only when no scope binds the collection type itself, so an explicit binding of a
        // list wins. The id is carried over to the elements.
        if (ElementOf(r.Type) is { } element)
        {
            var values = ProvideAll(r with { Type = element });
            if (r.Type.IsArray)
            {
                var array = Array.CreateInstance(element, values.Count);
                for (var i = 0; i < values.Count; i++) array.SetValue(values[i], i);
                return array;
            }
            // A List of the element type satisfies each of the collection interfaces that
            // ElementOf accepts, so one kind of object serves them all.
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var v in values) list.Add(v);
            return list;
        }
        // Comes after the collection case, so a parameter's fallback is not used for an unbound
        // list; that gets an empty one.
        if (r.Optional) return r.Fallback;
        throw new InjectionException(
            r.Requester != null
                ? $"{Asker(r)} asked for {Wanted(r)} (parameter '{r.ParameterName}' of {r.Member}) but no scope binds it; searched {ScopeChain}.{PathText()}"
                : $"Resolve<{TypeNames.Of(r.Type)}>(){IdText(r.Id)}: no scope binds it; searched {ScopeChain}.{PathText()}",
            r.Requester, r.Type);
    }

    private List<object?> ProvideAll(Request r)
    {
        var values = new List<object?>();
        for (var c = this; c != null; c = c.Parent)
        {
            var own = c.FindOwn(r.Type, r.Id);
            if (own.Count == 0) continue;
            foreach (var b in own) values.Add(c.Provide(b, r));
            // Scopes are not merged: with three bindings in the parent and one in the child, a
            // request from the child gives one value.
            break;
        }
        return values;
    }

    /// <summary>
    /// Shared by all scopes as the empty answer, so callers of FindOwn must only read what they
    /// get.
    /// </summary>
    private static readonly List<Binding> NoBindings = new();

    private List<Binding> FindOwn(Type contract, object? id)
    {
        if (!_byContract.TryGetValue(contract, out var list)) return NoBindings;
        // The common case without ids returns the stored list and allocates nothing. Otherwise
        // only equal ids pass: with one plain binding and one with id 'a', a request without an id
        // finds just the plain one and is not ambiguous.
        if (id == null && list.TrueForAll(b => b.Id == null)) return list;
        return list.FindAll(b => Equals(b.Id, id));
    }

    /// <summary>
    /// Gives the item type of a collection request, Foo for Foo[] or IReadOnlyList&lt;Foo&gt;, and
    /// null for other types, which are then treated as ordinary contracts.
    /// </summary>
    private static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(IEnumerable<>) || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>)
            || def == typeof(List<>) || def == typeof(IList<>) || def == typeof(ICollection<>)
            ? t.GetGenericArguments()[0]
            : null;
    }

    // ---- providing ------------------------------------------------------------------------------------------------

    private object? Provide(Binding b, Request r)
    {
        ThrowIfDisposed();
        // Tests Created and not the value, so a factory method that returned null for a single is
        // not run again.
        if (b.Single && b.Created) return b.Value;
        switch (b.Source)
        {
            case BindingSource.Instance:
                // Done at the first request and not when bound, so the instance may depend on
                // services bound after it.
                InjectOnce(b.Instance!);
                return Keep(b, b.Instance);
            case BindingSource.ComponentInHierarchy:
            {
                var found = FindInScene(b, r);
                if (found == null)
                    throw new InjectionException(
                        $"{Asker(r)} asked for {Wanted(r)}, bound in scope '{Name}' to a {TypeNames.Of(b.ConcreteType)} found in {Scene}, but the scene holds none{(b.IncludeInactive ? "" : " that is active")}.{PathText()}",
                        r.Requester, b.ConcreteType);
                InjectOnce(found);
                // Only a single remembers the component; a transient binding searches the scene
                // afresh on each request.
                return Keep(b, found);
            }
            case BindingSource.ComponentOnTaggedObject:
            {
                var scene = RequireScene(r, $"find the object tagged '{b.Tag}'");
                var found = scene.FindWithTagIncludingInactive(b.Tag!)?.GetComponent(b.ConcreteType);
                if (found == null)
                {
                    // The scene contract requires the tagged objects; a scene without one leaves the binding empty.
                    Log.Warning($"Scope '{Name}': no object tagged '{b.Tag}' carries a {TypeNames.Of(b.ConcreteType)}; {Wanted(r)} is left empty.");
                    // Not kept, even for a single, so a later request searches again and finds an
                    // object tagged in the meantime. The null also goes to requesters that are not
                    // optional.
                    return null;
                }
                InjectOnce(found);
                return Keep(b, found);
            }
        }

        // The remaining sources build something; asking for it again while it is being built is a cycle.
        if (!_creating.Add(b))
            throw new InjectionException(
                $"Circular dependency: {string.Join(" -> ", _path.Select(TypeNames.Of))} -> {TypeNames.Of(b.ConcreteType)}; " +
                "one side should look the other up later (a lazy binding, a factory, or the scene).",
                r.Requester, b.ConcreteType);
        // Making and injecting are two steps. Only the first is covered by the cycle guard,
        // because a constructor cannot be handed an unfinished object while a Construct method can
        // be handed a kept one.
        object? value;
        var kept = false;
        try
        {
            switch (b.Source)
            {
                case BindingSource.New:
                    value = Construct(b.ConcreteType);
                    break;
                case BindingSource.Method:
                    value = b.Method!(this);
                    // Checked against each contract because a binding of several types goes
                    // through a builder typed as object, where the compiler cannot check the
                    // result. Null passes.
                    if (value != null && !b.Contracts.All(c => c.IsInstanceOfType(value)))
                        throw new InjectionException($"The method bound for {string.Join(", ", b.Contracts.Select(TypeNames.Of))} in scope '{Name}' returned a {value.GetType().Name}.", r.Requester);
                    break;
                default:
                {
                    var scene = RequireScene(r, $"create a {TypeNames.Of(b.ConcreteType)} on a new object");
                    // The object starts out pending so that its component does not wake in
                    // AddComponent; ReleaseWhenReady below lets it go once injection is done.
                    var obj = scene.CreatePendingObject(b.ObjectName ?? b.ConcreteType.Name);
                    value = obj.AddComponent(b.ConcreteType);
                    break;
                }
            }
            // Kept before its Construct runs, so services that need each other only through Construct still meet.
            Keep(b, value);
            kept = true;
        }
        finally
        {
            // Taken off before injection starts, so a Construct method that leads back to this
            // single gets the kept value and not a cycle error.
            _creating.Remove(b);
        }
        try
        {
            if (value != null) InjectOnce(value);
            if (b.Source == BindingSource.NewComponentOnNewObject)
            {
                var obj = ((Component)value!).SceneObject;
                obj.Scene.ReleaseWhenReady(obj);
            }
        }
        catch
        {
            // Forgets the half-injected value, so the next request builds a new one instead of
            // returning it.
            if (kept) { b.Created = false; b.Value = null; }
            throw;
        }
        // Adopted only after injection, so Initialize can use what Construct received. Transient
        // values are not tracked, and their receivers must dispose them.
        if (b.Single && b.OwnsValue && value != null) Adopt(value);
        return value;
    }

    private object? Keep(Binding b, object? value)
    {
        if (b.Single)
        {
            b.Value = value;
            b.Created = true;
        }
        return value;
    }

    private Component? FindInScene(Binding b, Request r)
    {
        var scene = RequireScene(r, $"search for a {TypeNames.Of(b.ConcreteType)}");
        foreach (var o in scene.Objects)
        {
            // Destroyed objects can still be listed and are passed over; inactive ones count
            // unless the binding excluded them.
            if (o.IsDestroyed || (!b.IncludeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent(b.ConcreteType);
            if (c != null) return c;
        }
        return null;
    }

    private Scene RequireScene(Request? r, string what)
    {
        // Looks at this scope's own scene only, not at a parent's. The request is null when a
        // template is copied directly, and the message then names no asker.
        if (Scene != null) return Scene;
        var asker = r is { } req ? $"{Asker(req)} asked for {Wanted(req)}: " : "";
        throw new InjectionException($"{asker}scope '{Name}' has no scene to {what} in.", r?.Requester);
    }

    /// <summary>The scope runs the lifecycle of the single services it made.</summary>
    private void Adopt(object service)
    {
        if (service is IInitializable init)
        {
            _initializables.Add(init);
            // Once the Initialize pass is over nobody will walk the queue again, so a service made
            // late is initialized here, before it joins a tick list.
            if (_initialized) init.Initialize();
        }
        if (service is ITickable t) _tickables.Add(t);
        if (service is ILateTickable lt) _lateTickables.Add(lt);
        if (service is IFixedTickable ft) _fixedTickables.Add(ft);
        if (service is IDisposable d) _disposables.Add(d);
    }

    // ---- building and injecting -----------------------------------------------------------------------------------

    private object Construct(Type type)
    {
        var plan = InjectionPlan.For(type);
        var ctor = plan.RequireConstructor();
        _path.Add(type);
        try
        {
            var args = ResolveArguments(plan.ConstructorParameters, type, $"the constructor of {TypeNames.Of(type)}");
            // DoNotWrapExceptions lets a constructor's own exception through as it is, so an
            // InjectionException from deeper down is not buried in a TargetInvocationException.
            return ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, args, null);
        }
        finally
        {
            // Popped on failure too, so a caller that catches the exception does not leave stale
            // types in later messages.
            _path.RemoveAt(_path.Count - 1);
        }
    }

    private void InjectOnce(object target)
    {
        // The table compares by reference and holds its keys weakly, so equal but distinct objects
        // are each injected and the mark does not keep an object alive.
        if (_injected.TryGetValue(target, out _)) return;
        // Marked first: an object reached again through its own dependencies is handed out as it is.
        _injected.Add(target, target);
        var type = target.GetType();
        var plan = InjectionPlan.For(type);
        if (plan.Methods.Length == 0) return;
        _path.Add(type);
        try
        {
            foreach (var m in plan.Methods)
            {
                var member = m.Method.DeclaringType == type ? $"{TypeNames.Of(type)}.Construct" : $"{TypeNames.Of(m.Method.DeclaringType!)}.Construct";
                var args = ResolveArguments(m.Parameters, type, member);
                m.Method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
            }
        }
        finally
        {
            _path.RemoveAt(_path.Count - 1);
        }
    }

    /// <summary>
    /// Each parameter takes the same route as a direct request, so ids, lists and the container
    /// itself work in constructors and Construct methods alike. Requester and member only serve the
    /// messages.
    /// </summary>
    private object?[] ResolveArguments(ParameterPlan[] ps, Type requester, string member)
    {
        if (ps.Length == 0) return Array.Empty<object?>();
        var args = new object?[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            args[i] = ResolveRequest(new Request(p.Type, p.Id, p.Optional, p.Fallback, requester, member, p.Name));
        }
        return args;
    }

    // ---- messages -------------------------------------------------------------------------------------------------

    private static string Asker(Request r) => r.Requester != null ? TypeNames.Of(r.Requester) : "Resolve";
    private static string Wanted(Request r) => TypeNames.Of(r.Type) + IdText(r.Id);
    private static string IdText(object? id) => id == null ? "" : $" with id '{id}'";

    /// <summary>
    /// A path of one type would merely repeat the asker, so it is shown from two on.
    /// </summary>
    private string PathText() => _path.Count < 2 ? "" : $" Resolution path: {string.Join(" -> ", _path.Select(TypeNames.Of))}.";

    public override string ToString() => $"Scope {ScopeChain}";

    /// <summary>
    /// One lookup as it travels between scopes. A null Requester marks a direct call, which changes
    /// the wording of failures; Fallback counts only when Optional is set.
    /// </summary>
    private readonly record struct Request(Type Type, object? Id, bool Optional, object? Fallback, Type? Requester, string? Member, string? ParameterName)
    {
        public static Request Direct(Type type, object? id) => new(type, id, false, null, null, null, null);
    }
}
