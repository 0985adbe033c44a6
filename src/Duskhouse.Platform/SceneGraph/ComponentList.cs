namespace Duskhouse.Platform.SceneGraph;

/// <summary>
/// An ordered list of components for one per-frame callback. Removal leaves a hole that is compacted after the pass,
/// so components may enable and disable each other while the pass runs, and steady frames allocate nothing.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public int Count => _count - _holes;

    public int Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        return _count++;
    }

    public void RemoveAt(int slot)
    {
        _items[slot] = null;
        _holes++;
    }

    /// <summary>The pass sees components present when it started; ones added during it wait for the next pass.</summary>
    public int Snapshot => _count;
    public Component? this[int slot] => _items[slot];

    public void Compact(Action<Component, int> moved)
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r)
            {
                _items[w] = c;
                moved(c, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
