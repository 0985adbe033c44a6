/*
 * Keeps the registered animators in slots and advances each with scaled or unscaled frame time, as
 * its mode asks. An animator stores its own slot in ModuleSlot, where -1 means unregistered, so
 * repeated Add or Remove calls do nothing.
 */
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Animation;

/// <summary>Steps every enabled animator of the scene once a frame, after Update and routines, before LateUpdate (where rigs pose).</summary>
public sealed class AnimatorScene : SceneModule
{
    private readonly ComponentList _animators = new();

    public int Count => _animators.Count;

    internal void Add(Animator a)
    {
        if (a.ModuleSlot < 0) a.ModuleSlot = _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.ModuleSlot < 0) return;
        _animators.RemoveAt(a.ModuleSlot);
        a.ModuleSlot = -1;
    }

    protected internal override void AfterUpdate()
    {
        var time = Scene.Time;
        var n = _animators.Snapshot;
        for (var i = 0; i < n; i++)
        {
            if (_animators[i] is not Animator a) continue;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
        }
        // Compacting can move animators, so each must learn its new slot or Remove would hit the
        // wrong one.
        _animators.Compact(static (c, slot) => ((Animator)c).ModuleSlot = slot);
    }
}
