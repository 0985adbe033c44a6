namespace Duskhouse.Platform.Physics;

/// <summary>
/// Keeps the set of overlapping trigger pairs and turns its changes into enter, stay and exit callbacks. The
/// physics library has no triggers of its own (its shapes only collide), so this pass finds them: after each
/// step it re-tests only the colliders whose pose changed, against the tree, and keeps the pairs of the rest.
/// A pair needs a trigger on one side and a rigid body or character controller on at least one side.
/// </summary>
internal sealed class TriggerTracker
{
    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int Seen;
        public bool IsNew;
    }

    private readonly struct Event(Collider a, Collider b, long key, TriggerPhase phase)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly long Key = key;
        public readonly TriggerPhase Phase = phase;
    }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<Event> _events = new();
    private readonly List<long> _gone = new();
    private readonly List<Collider> _candidates = new();
    private int _pass;

    public int PairCount => _pairs.Count;

    /// <summary>Looks again at the colliders that moved or changed since the last pass, and delivers the callbacks.</summary>
    public void Run(List<Collider> changed, QueryGrid grid)
    {
        _pass++;
        var pass = _pass;
        for (var i = 0; i < changed.Count; i++)
        {
            var c = changed[i];
            c.TriggerQueued = false;
            c.EvaluatedPass = pass;
            if (c.Physics == null || c.Shape == null) continue;
            Evaluate(c, grid, pass);
        }
        changed.Clear();

        _events.Clear();
        _gone.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Seen == pass)
            {
                _events.Add(new Event(pair.A, pair.B, key, pair.IsNew ? TriggerPhase.Enter : TriggerPhase.Stay));
                pair.IsNew = false;
            }
            else if (pair.A.EvaluatedPass == pass || pair.B.EvaluatedPass == pass)
            {
                _gone.Add(key);
                _events.Add(new Event(pair.A, pair.B, key, TriggerPhase.Exit));
            }
            else
            {
                _events.Add(new Event(pair.A, pair.B, key, TriggerPhase.Stay));
            }
        }
        foreach (var key in _gone) Release(key);

        // Exits first, so a volume left and another entered in one step read in that order.
        for (var i = 0; i < _events.Count; i++)
            if (_events[i].Phase == TriggerPhase.Exit) Deliver(_events[i]);
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Phase == TriggerPhase.Exit) continue;
            // A receiver may have disabled one side meanwhile; its exit has been delivered then.
            if (!_pairs.TryGetValue(e.Key, out var p) || p.A != e.A || p.B != e.B) continue;
            Deliver(e);
        }
        _events.Clear();
    }

    /// <summary>Ends every pair of a collider leaving physics; the exits are delivered by <see cref="Deliver(List{Exit})"/>.</summary>
    public List<Exit>? Detach(Collider c)
    {
        List<Exit>? exits = null;
        foreach (var (key, pair) in _pairs)
            if (pair.A == c || pair.B == c) (exits ??= new List<Exit>()).Add(new Exit(pair.A, pair.B));
        if (exits == null) return null;
        _gone.Clear();
        foreach (var (key, pair) in _pairs)
            if (pair.A == c || pair.B == c) _gone.Add(key);
        foreach (var key in _gone) Release(key);
        _gone.Clear();
        return exits;
    }

    public static void Deliver(List<Exit> exits)
    {
        foreach (var e in exits)
        {
            PhysicsMessages.Trigger(e.A, e.B, TriggerPhase.Exit);
            PhysicsMessages.Trigger(e.B, e.A, TriggerPhase.Exit);
        }
    }

    internal readonly record struct Exit(Collider A, Collider B);

    public void Clear()
    {
        _pairs.Clear();
        _events.Clear();
    }

    private void Evaluate(Collider c, QueryGrid grid, int pass)
    {
        _candidates.Clear();
        var box = c.CachedBounds;
        grid.Gather(box.Min, box.Max, _candidates);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var d = _candidates[i];
            if (d == c || d.Shape == null) continue;
            if (!c.IsTriggerVolume && !d.IsTriggerVolume) continue;
            if (!c.IsMover && !d.IsMover) continue;
            if (!c.DetectsCollisions || !d.DetectsCollisions) continue;
            if (SameBody(c, d)) continue;
            if (!GeometryTests.Overlap(c.Geometry, d.Geometry)) continue;
            var key = Key(c, d);
            if (_pairs.TryGetValue(key, out var pair))
            {
                pair.Seen = pass;
                continue;
            }
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            var first = c.Id < d.Id;
            pair.A = first ? c : d;
            pair.B = first ? d : c;
            pair.Seen = pass;
            pair.IsNew = true;
            _pairs.Add(key, pair);
        }
    }

    private static bool SameBody(Collider a, Collider b)
    {
        if (a.Attached != null && a.Attached == b.Attached) return true;
        // A controller does not trigger on volumes carried by its own object tree.
        if (a.IsController) return b.Transform.IsChildOf(a.Transform);
        if (b.IsController) return a.Transform.IsChildOf(b.Transform);
        return false;
    }

    private static long Key(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Release(long key)
    {
        if (!_pairs.Remove(key, out var pair)) return;
        pair.A = pair.B = null!;
        _pool.Push(pair);
    }

    private static void Deliver(in Event e)
    {
        PhysicsMessages.Trigger(e.A, e.B, e.Phase);
        PhysicsMessages.Trigger(e.B, e.A, e.Phase);
    }
}
