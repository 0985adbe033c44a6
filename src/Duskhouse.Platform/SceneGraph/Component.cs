using Duskhouse.Platform.Runtime;
using System.Collections;

namespace Duskhouse.Platform.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle methods you need; the scene only calls
/// Update, FixedUpdate and LateUpdate on types that override them, so empty components cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int StartSlot = -1;
    internal ComponentType TypeInfo = null!;
    private List<IDisposable>? _lifetime;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>False once the component or its object was destroyed; stands in for a null check on a dead reference.</summary>
    public bool IsAlive => !Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Scene.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && EnabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Copies this component's state onto a fresh instance when its object is instantiated; fields by default.</summary>
    protected internal virtual void CopyTo(Component clone) => ComponentType.CopyFields(this, clone);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public void SendMessage(string message, object? argument = null) => SceneObject.SendMessage(message, argument);
    public void BroadcastMessage(string message, object? argument = null) => SceneObject.BroadcastMessage(message, argument);

    /// <summary>Starts a timed routine owned by this component; it stops when its object is deactivated or the component destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Ties a subscription to this component: it is disposed when the component is destroyed, or at once if it already was.</summary>
    internal void AddToLifetime(IDisposable disposable)
    {
        if (Destroyed)
        {
            disposable.Dispose();
            return;
        }
        (_lifetime ??= new List<IDisposable>()).Add(disposable);
    }

    internal void EndLifetime()
    {
        var list = _lifetime;
        if (list == null) return;
        _lifetime = null;
        // Newest first, as nested subscriptions expect to end before what they were built on.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (SceneObject.Scene.World.ThrowComponentErrors)
            {
                list[i].Dispose();
                continue;
            }
            try { list[i].Dispose(); }
            catch (Exception e) { Diagnostics.Log.Error($"{this}: disposing a subscription failed", e); }
        }
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
