using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Composition;

/// <summary>
/// The per-frame tick list of the menu and house scenes. It drains the main-thread dispatcher and steps the energy
/// regeneration; other services add their per-frame work to <see cref="OnUpdate"/>. Subscribing and unsubscribing swap the list atomically, so they may
/// race with each other from any thread.
/// </summary>
public sealed class UpdateManager : Component, ITickList
{
    private Action? _onUpdate;

    public event Action OnUpdate
    {
        add
        {
            Action? current, updated;
            do
            {
                current = Volatile.Read(ref _onUpdate);
                updated = (Action?)Delegate.Combine(current, value);
            }
            while (Interlocked.CompareExchange(ref _onUpdate, updated, current) != current);
        }
        remove
        {
            Action? current, updated;
            do
            {
                current = Volatile.Read(ref _onUpdate);
                updated = (Action?)Delegate.Remove(current, value);
            }
            while (Interlocked.CompareExchange(ref _onUpdate, updated, current) != current);
        }
    }

    public void Construct(MainThreadDispatcher mainThreadDispatcher, EnergyPointsService energyPointsService, AchievmentsManager achievments)
    {
        OnUpdate += mainThreadDispatcher.OnUpdate;
        OnUpdate += energyPointsService.Update;
        achievments.UseTickList(this);
    }

    public void Add(Action tick) => OnUpdate += tick;

    public void Remove(Action tick) => OnUpdate -= tick;

    protected override void Update() => Volatile.Read(ref _onUpdate)?.Invoke();
}
