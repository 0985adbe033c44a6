using System.Collections;
using System.Reflection;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Platform.SceneGraph;

/// <summary>
/// A loaded scene: its objects, the per-frame lists of their components, its routines and its modules.
/// Lifecycle follows the usual engine order: Awake and OnEnable when an object becomes active, Start before the
/// component's first update, OnDisable and OnDestroy on the way out. Destroy takes effect at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Holds inactive and pending objects too, so lookups filter for themselves. An emptied list
    /// stays under its tag.
    /// </summary>
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly ComponentList _update = new();
    private readonly ComponentList _fixed = new();
    private readonly ComponentList _late = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneModule> _modules = new();
    private readonly Dictionary<Type, SceneModule> _moduleByType = new();

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
        Routines = new RoutineRunner(world.Time);
    }

    public World World { get; }
    public string Name { get; }
    public GameTime Time => World.Time;
    public RoutineRunner Routines { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Objects => _objects;
    public int UpdateCount => _update.Count;

    /// <summary>Raised for every component added to the scene after its fields are set and before its Awake; the container injects here.</summary>
    public event Action<Component>? ComponentCreated;

    /// <summary>
    /// Evaluated lazily over _objects, so a caller that creates or destroys objects while looping
    /// must copy the result first, as Unload does.
    /// </summary>
    public IEnumerable<SceneObject> RootObjects
    {
        get
        {
            foreach (var o in _objects)
                if (o.Transform.Parent == null) yield return o;
        }
    }

    // ---- objects --------------------------------------------------------------------------------------------

    public SceneObject CreateObject(string name = "Object", Transform? parent = null)
    {
        var o = new SceneObject(this, name) { Pending = IsHoldingNewObjects };
        if (IsHoldingNewObjects) _held.Add(o);
        _objects.Add(o);
        Index(o, o.Tag);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Creates an object whose components do not wake until <see cref="Release"/>: a loader or an instantiate sets
    /// fields and references, the container injects, and then the whole hierarchy wakes in one go.
    /// </summary>
    public SceneObject CreatePendingObject(string name = "Object", Transform? parent = null)
    {
        // Unlike CreateObject during a hold, this does not register the object in _held; the
        // caller must pass its root to Release or ReleaseWhenReady, or it never wakes.
        var o = new SceneObject(this, name) { Pending = true };
        _objects.Add(o);
        Index(o, o.Tag);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// True while the scene is being built: objects made with <see cref="CreateObject"/> are held pending, so the
    /// container can inject the whole scene before anything in it wakes.
    /// </summary>
    public bool IsHoldingNewObjects { get; private set; }

    private readonly List<SceneObject> _held = new();

    public void HoldNewObjects() => IsHoldingNewObjects = true;

    /// <summary>Ends the hold and wakes every held object as one batch: all ComponentCreated first, then the Awakes.</summary>
    public void ReleaseHeldObjects()
    {
        // Cleared first, so objects created by handlers or Awakes during the release below go live
        // directly.
        IsHoldingNewObjects = false;
        var roots = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        // Keeps only the tops of pending hierarchies, since Release reaches pending children
        // through their parents. An object can be listed twice, by CreateObject and again by
        // ReleaseWhenReady, which is why seen is needed.
        foreach (var o in _held)
            if (o.Pending && !o.IsDestroyed && (o.Transform.Parent == null || !o.Transform.Parent.SceneObject.Pending) && seen.Add(o)) roots.Add(o);
        _held.Clear();
        Release(roots);
    }

    /// <summary>Releases a pending object now, or with the held batch while the scene is being built.</summary>
    public void ReleaseWhenReady(SceneObject root)
    {
        if (IsHoldingNewObjects) _held.Add(root);
        else Release(root);
    }

    /// <summary>Wakes a pending object and its pending descendants: first every ComponentCreated, then Awake and OnEnable object by object.</summary>
    public void Release(SceneObject root) => Release(new[] { root });

    /// <summary>Wakes several pending hierarchies as one (a loaded file): every ComponentCreated of all of them before the first Awake.</summary>
    public void Release(IReadOnlyList<SceneObject> roots)
    {
        var list = new List<SceneObject>();
        foreach (var root in roots) Collect(root, list);
        // The flag drops for the whole batch before any callback, because OnComponentAdded,
        // RefreshEnabled and RefreshHierarchy ignore pending objects.
        foreach (var o in list) o.Pending = false;
        foreach (var o in list)
            foreach (var c in o.Components.ToArray())
                ComponentCreated?.Invoke(c);
        foreach (var o in list)
        {
            // Checked per object as its turn comes, since an earlier Awake may have destroyed or
            // deactivated it. One that is inactive now wakes later through RefreshHierarchy.
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) Wake(c);
        }

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            // An object that is not pending ends the descent, so nothing below it is collected.
            if (!o.Pending) return;
            into.Add(o);
            foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        // The first active object in tagging order wins, not necessarily the oldest one in the
        // scene.
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The tagged object even when it is inactive, as a container's lookups need.</summary>
    public SceneObject? FindWithTagIncludingInactive(string tag) =>
        _byTag.TryGetValue(tag, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>
    /// Returns a new list on each call, empty for an unknown tag, so the caller may destroy or
    /// retag objects while walking it.
    /// </summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.ActiveInHierarchy) result.Add(o);
        return result;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            o.GetComponents(result);
        }
        return result;
    }

    /// <summary>
    /// Moves the object to the end of the new tag's list, so it comes last in tag lookups there.
    /// </summary>
    internal void RetagObject(SceneObject o, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        Index(o, newTag);
    }

    private void Index(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        list.Add(o);
    }

    // ---- instantiate ----------------------------------------------------------------------------------------

    /// <summary>
    /// Copies an object and its children (from this or another scene, a template scene included) into this scene.
    /// Data fields are copied; references into the copied hierarchy point at the copies.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        // Maps each original object, transform and component to its copy. Keys compare by
        // reference, so a type with its own Equals cannot merge two entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneHierarchy(original, parent, map);
        if (parent != null && worldPositionStays)
        {
            // The clone took over local values, which mean another place under a different parent;
            // writing position and rotation again restores them. The scale stays the copied local
            // one.
            copy.Transform.Position = original.Transform.Position;
            copy.Transform.Rotation = original.Transform.Rotation;
        }
        // Runs only after the full hierarchy exists, because a component may refer to an object
        // that is cloned after it.
        foreach (var pair in map)
            if (pair.Value is Component clone) Remap(clone, map);
        // The copy of an inactive original still gets ComponentCreated on release, but its Awake
        // waits until it is activated.
        copy.SetActiveSelfSilently(original.ActiveSelf);
        ReleaseWhenReady(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneHierarchy(original, parent, map);
        // Replaces the local placement copied from the original, also when a parent is given.
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        foreach (var pair in map)
            if (pair.Value is Component clone) Remap(clone, map);
        copy.SetActiveSelfSilently(original.ActiveSelf);
        ReleaseWhenReady(copy);
        return copy;
    }

    private SceneObject CloneHierarchy(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var o = CreatePendingObject(src.Name, parent);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        o.ContentId = src.ContentId;
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var clone = c.TypeInfo.Create();
            c.CopyTo(clone);
            // Set before the clone belongs to an object: with SceneObject still null, the setter
            // stores the flag and triggers no enable or disable.
            clone.Enabled = c.Enabled;
            o.AddComponent(clone);
            map[c] = clone;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CloneHierarchy(child.SceneObject, o.Transform, map);
            // Set silently, since the copy is still pending; Release reads the state when it
            // decides what to wake.
            childCopy.SetActiveSelfSilently(child.SceneObject.ActiveSelf);
        }
        return o;
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var f in clone.TypeInfo.DataFields)
        {
            var v = f.GetValue(clone);
            if (v == null || v is string || f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
            // Structs come back boxed as copies, so they are always written back.
            var remapped = ComponentType.RemapValue(v, map);
            // Lists and arrays come back as the same reference, already updated in place, so only
            // a swapped reference or a boxed struct needs writing.
            if (!ReferenceEquals(remapped, v) || f.FieldType.IsValueType || v.GetType().IsValueType) f.SetValue(clone, remapped);
        }
    }

    // ---- destroy --------------------------------------------------------------------------------------------

    /// <summary>Queues the object and its children for destruction at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        // Until the flush the object stays active and its components keep getting callbacks.
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys a component alone at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        // Queuing a component twice does no harm: the second DestroyImmediate finds it destroyed
        // and returns.
        _componentDestroyQueue.Add(c);
    }

    private readonly List<Component> _componentDestroyQueue = new();

    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<SceneObject>();
        CollectSubtree(obj, all);
        // The whole subtree is disabled before the first OnDestroy, so each OnDisable still finds
        // the other components of the subtree undestroyed.
        foreach (var o in all)
            foreach (var c in o.Components)
                if (c.EnabledCalled) Disable(c);
        foreach (var o in all)
        {
            Routines.StopAllOf(o);
            foreach (var c in o.Components)
            {
                if (c.Destroyed) continue;
                // Set before OnDestroy, so a repeated destroy from inside the callback returns at
                // once and IsAlive is already false.
                c.Destroyed = true;
                RemoveFromStart(c);
                // A component that never woke gets no OnDestroy. Its subscriptions are disposed
                // after the callback, which can therefore still use them.
                if (c.Awoken) Safe(c, static x => x.OnDestroy());
                c.EndLifetime();
            }
            o.IsDestroyed = true;
        }
        // Only the top is cut loose; the descendants go down together with it.
        obj.Transform.DetachFromParentForDestroy();
        foreach (var o in all)
        {
            _objects.Remove(o);
            if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
        }
    }

    public void DestroyImmediate(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) Disable(c);
        c.Destroyed = true;
        RemoveFromStart(c);
        if (c.Awoken) Safe(c, static x => x.OnDestroy());
        c.EndLifetime();
        // Here the object lives on, so the component's entry has to be taken out of it.
        c.SceneObject.RemoveComponentEntry(c);
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) CollectSubtree(child.SceneObject, into);
    }

    internal void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            // Both queues are copied and emptied before use, so a component queued from an
            // OnDestroy waits for the next flush. Objects queued while the components go down are
            // still taken in this one, because their queue is read afterwards.
            var cs = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in cs) DestroyImmediate(c);
        }
        if (_destroyQueue.Count == 0) return;
        var queue = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var o in queue) DestroyImmediate(o);
    }

    /// <summary>Destroys every object, then lets the modules go; the scene is gone after this.</summary>
    internal void Unload()
    {
        // The copy is needed because each destruction removes entries from the list that
        // RootObjects enumerates.
        foreach (var root in RootObjects.ToArray()) DestroyImmediate(root);
        foreach (var m in _modules) m.Unloaded();
        IsLoaded = false;
    }

    // ---- lifecycle ------------------------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        // Release raises the event and wakes the component for pending objects, so doing it here
        // would run both too early.
        if (c.SceneObject.Pending) return;
        ComponentCreated?.Invoke(c);
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that toggles its object's active state does not run
            // a second time.
            c.Awoken = true;
            Safe(c, static x => x.Awake());
            // Awake may have destroyed the component or deactivated its object; OnEnable is then
            // left out.
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled) Enable(c);
    }

    internal void RefreshEnabled(Component c)
    {
        // A change of Enabled before Awake needs no action, as Wake reads the flag when its time
        // comes.
        if (c.Destroyed || c.SceneObject.Pending || !c.Awoken || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled) Enable(c);
        else if (!c.Enabled && c.EnabledCalled) Disable(c);
    }

    internal void RefreshHierarchy(SceneObject root)
    {
        if (root.Pending || root.IsDestroyed) return;
        var active = root.ActiveInHierarchy;
        // Routines stop before the components' OnDisable calls, and stay stopped if the object is
        // activated again.
        if (!active) Routines.StopAllOf(root);
        foreach (var c in root.Components.ToArray())
        {
            if (c.Destroyed) continue;
            if (active) Wake(c);
            else if (c.EnabledCalled) Disable(c);
        }
        // A child that is itself switched off was inactive before and remains so, hence its whole
        // branch is skipped.
        foreach (var child in root.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) RefreshHierarchy(child.SceneObject);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        Safe(c, static x => x.OnEnable());
        // OnEnable may have disabled the component again; Disable has then already undone the
        // state, and queuing it would be wrong.
        if (!c.EnabledCalled) return;
        if (!c.Started)
        {
            // StartSlot is only a queued mark here, 0 for queued and -1 for not, and no index. It
            // keeps a component that is toggled before its Start from being queued twice.
            if (c.StartSlot < 0)
            {
                c.StartSlot = 0;
                _pendingStart.Add(c);
            }
        }
        else
        {
            // Start runs once in a component's life, so a later enable goes straight back to the
            // update lists.
            AddToLists(c);
        }
    }

    private void Disable(Component c)
    {
        // Taken out of the lists before OnDisable runs, so a pass in progress no longer calls it.
        // A waiting Start stays queued and is dropped by RunPendingStarts.
        c.EnabledCalled = false;
        RemoveFromLists(c);
        Safe(c, static x => x.OnDisable());
    }

    private void AddToLists(Component c)
    {
        var t = c.TypeInfo;
        // The slot checks make a second call harmless: a Start that disables and re-enables its
        // component adds it through Enable, and RunPendingStarts then calls here again.
        if (t.HasUpdate && c.UpdateSlot < 0) c.UpdateSlot = _update.Add(c);
        if (t.HasFixedUpdate && c.FixedSlot < 0) c.FixedSlot = _fixed.Add(c);
        if (t.HasLateUpdate && c.LateSlot < 0) c.LateSlot = _late.Add(c);
    }

    private void RemoveFromLists(Component c)
    {
        // Leaves a hole instead of shifting, so the slots stored in other components stay valid
        // until the list is compacted.
        if (c.UpdateSlot >= 0) { _update.RemoveAt(c.UpdateSlot); c.UpdateSlot = -1; }
        if (c.FixedSlot >= 0) { _fixed.RemoveAt(c.FixedSlot); c.FixedSlot = -1; }
        if (c.LateSlot >= 0) { _late.RemoveAt(c.LateSlot); c.LateSlot = -1; }
    }

    private void RemoveFromStart(Component c)
    {
        if (c.StartSlot < 0 || c.Started) return;
        _pendingStart.Remove(c);
        c.StartSlot = -1;
    }

    /// <summary>
    /// World calls this before the fixed steps and again before Update, so a component enabled by a
    /// fixed step still starts before its first Update.
    /// </summary>
    internal void RunPendingStarts()
    {
        // Starts may enable more components; those join this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) continue;
            if (!c.EnabledCalled)
            {
                // Disabled before its first frame: it starts when enabled again.
                c.StartSlot = -1;
                continue;
            }
            // Set before the call, so re-enabling inside Start leads to the update lists and not
            // to another Start.
            c.Started = true;
            Safe(c, static x => x.Start());
            if (c.EnabledCalled && !c.Destroyed) AddToLists(c);
        }
        _pendingStart.Clear();
    }

    internal void RunFixedUpdate() => RunList(_fixed, static c => c.FixedUpdate(), static (c, s) => c.FixedSlot = s);
    internal void RunUpdate() => RunList(_update, static c => c.Update(), static (c, s) => c.UpdateSlot = s);
    internal void RunLateUpdate() => RunList(_late, static c => c.LateUpdate(), static (c, s) => c.LateSlot = s);

    private void RunList(ComponentList list, Action<Component> call, Action<Component, int> moved)
    {
        // The bound is fixed up front, so a component added during the pass is first called in the
        // next one.
        var n = list.Snapshot;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            // A hole left by a component that was disabled, perhaps earlier in this same pass.
            if (c == null) continue;
            if (World.ThrowComponentErrors)
            {
                call(c);
                continue;
            }
            try { call(c); }
            catch (Exception e) { Log.Error($"{c} failed", e); }
        }
        // Closes the holes and reports new positions: if slot 1 of 0, 1, 2 was emptied, the last
        // component moves to 1 and its stored slot becomes 1. Without that, a later Disable would
        // clear another component's entry.
        list.Compact(moved);
    }

    /// <summary>
    /// Either lets the exception reach the caller, which breaks off the rest of the lifecycle step,
    /// or logs it and lets the step go on.
    /// </summary>
    private void Safe(Component c, Action<Component> call)
    {
        if (World.ThrowComponentErrors)
        {
            call(c);
            return;
        }
        try { call(c); }
        catch (Exception e) { Log.Error($"{c} failed", e); }
    }

    // ---- modules --------------------------------------------------------------------------------------------

    public T GetModule<T>() where T : SceneModule, new() =>
        _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : AddModule<T>();

    // Apart from the lookup: the closure below would otherwise be allocated on every call, found or not.
    private T AddModule<T>() where T : SceneModule, new()
    {
        var created = new T { Scene = this };
        _moduleByType[typeof(T)] = created;
        var at = _modules.FindIndex(x => x.Order > created.Order);
        if (at < 0) _modules.Add(created); else _modules.Insert(at, created);
        created.Attached();
        return created;
    }

    /// <summary>
    /// Never creates a module, unlike GetModule, so null means nobody has asked for that exact type
    /// yet.
    /// </summary>
    public T? FindModule<T>() where T : SceneModule => _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    internal IReadOnlyList<SceneModule> Modules => _modules;

    public override string ToString() => $"Scene '{Name}'";
}
