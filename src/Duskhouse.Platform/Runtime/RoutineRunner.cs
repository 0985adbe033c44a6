/*
 * Keeps a scene's routines and resumes them in three passes, Tick, AfterFixedStep and EndOfFrame,
 * which share Run and differ in the kind of wait they pick. Routines started during a pass collect
 * in _started and join _routines when it ends. Stopping only marks a routine; the end of a pass
 * removes it.
 */
using System.Collections;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Runtime;

/// <summary>Runs the routines of one scene once per frame, after updates, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    private readonly GameTime _time;
    private bool _running;

    internal RoutineRunner(GameTime time) => _time = time;

    public int Count => _routines.Count + _started.Count;

    /// <summary>Starts the routine: its first step runs now, as a call would.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy))
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
        var r = new Routine(owner, body);
        // If the first step throws, the caller gets the exception and the routine is never listed.
        r.Advance(_time);
        if (r.IsRunning) (_running ? _started : _routines).Add(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        // Stop leaves both lists untouched, so a routine may call this in the middle of a pass.
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        foreach (var r in _started) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines) if (r.Owner?.SceneObject == obj) r.Stop();
        foreach (var r in _started) if (r.Owner?.SceneObject == obj) r.Stop();
    }

    internal void Tick() => Run(null);

    internal void AfterFixedStep() => Run(typeof(WaitForFixedUpdate));

    internal void EndOfFrame() => Run(typeof(WaitForEndOfFrame));

    private void Run(Type? phaseWait)
    {
        if (_routines.Count == 0 && _started.Count == 0) return;
        _running = true;
        try
        {
            for (var i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning) continue;
                // An inactive owner ends its routine for good; reactivating the object does not
                // resume it.
                if (r.Owner != null && (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy))
                {
                    r.Stop();
                    continue;
                }
                var phaseMatches = phaseWait == null
                    ? r.Wait is not (WaitForFixedUpdate or WaitForEndOfFrame)
                    : r.Wait?.GetType() == phaseWait;
                if (!phaseMatches) continue;
                // A routine that already ran this frame waits at least until the next one.
                if (phaseWait == null && r.AdvancedFrame == _time.FrameCount) continue;
                // The phase passes skip Ready, which answers false for their waits.
                if (phaseWait != null || r.Ready(_time)) r.Advance(_time);
            }
        }
        finally
        {
            // Runs even when a routine throws, so newly started routines are still merged and
            // later starts go to the right list.
            _running = false;
            _routines.RemoveAll(static r => !r.IsRunning);
            if (_started.Count > 0)
            {
                _routines.AddRange(_started);
                _started.Clear();
            }
        }
    }
}
