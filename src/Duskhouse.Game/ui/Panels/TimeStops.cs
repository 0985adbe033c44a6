using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.UI;

/// <summary>
/// Who holds the house's clock still (the pause menu, the taken-item pop-up): it stands while any of them holds it
/// and runs again at its old pace once the last lets go, so one letting go never restarts it under another.
/// </summary>
public sealed class TimeStops : SceneModule
{
    private readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);
    private float _scale = 1f;

    public bool IsStopped => _holders.Count > 0;

    public void Stop(object holder)
    {
        if (_holders.Count == 0) _scale = Scene.Time.TimeScale;
        if (_holders.Add(holder)) Scene.Time.TimeScale = 0f;
    }

    public void Go(object holder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        Scene.Time.TimeScale = _scale;
    }

    // The clock is the world's: a scene left while stopped must not leave the next one standing still.
    protected override void Unloaded()
    {
        if (_holders.Count == 0) return;
        _holders.Clear();
        Scene.Time.TimeScale = _scale;
    }
}
