namespace Duskhouse.Desktop.UI;

/// <summary>
/// Places in the atlas for composed texts, handed out by size class and taken back for reuse: a text that changes
/// (a timer, a counter) gives its place back and usually gets the same one again, so a changing HUD does not fill
/// the atlas. A place not drawn for a few seconds is taken back too, which covers texts that left the screen for good.
/// </summary>
internal sealed class UITextSlots
{
    public const int MaxWidth = 2048;
    public const int MaxHeight = 512;
    private const int IdleFrames = 240;
    private readonly UIAtlas _atlas;
    private readonly Dictionary<int, Stack<UITextSlot>> _free = new();
    private readonly List<UITextSlot> _all = new();
    private int _generation;
    private long _lastSweep;

    public UITextSlots(UIAtlas atlas)
    {
        _atlas = atlas;
        _generation = atlas.Generation;
    }

    public int InUse { get; private set; }

    /// <summary>A place at least <paramref name="width"/> x <paramref name="height"/>; null when the atlas cannot hold it.</summary>
    public UITextSlot? Rent(int width, int height, long frame)
    {
        Check();
        var cw = (Math.Min(width, MaxWidth) + 31) / 32 * 32;
        var ch = (Math.Min(height, MaxHeight) + 7) / 8 * 8;
        var key = cw << 16 | ch;
        UITextSlot? slot = null;
        if (_free.TryGetValue(key, out var stack) && stack.Count > 0) slot = stack.Pop();
        if (slot == null)
        {
            var region = _atlas.Reserve(cw, ch);
            if (region == null) return null;
            // Reserving may have made the atlas start over; everything handed out before is gone then.
            Check();
            slot = new UITextSlot(key, region.Value);
            _all.Add(slot);
        }
        slot.InUse = true;
        slot.LastUsed = frame;
        InUse++;
        return slot;
    }

    public bool IsValid(UITextSlot slot, int version)
    {
        Check();
        return slot.InUse && slot.Version == version;
    }

    public void Release(UITextSlot? slot)
    {
        if (slot == null || !slot.InUse) return;
        slot.InUse = false;
        slot.Version++;
        InUse--;
        if (!_free.TryGetValue(slot.Key, out var stack)) _free[slot.Key] = stack = new Stack<UITextSlot>();
        stack.Push(slot);
    }

    /// <summary>Takes back places no text drew for a while; cheap enough to call every frame.</summary>
    public void Sweep(long frame)
    {
        if (frame - _lastSweep < 60) return;
        _lastSweep = frame;
        foreach (var s in _all)
            if (s.InUse && frame - s.LastUsed > IdleFrames) Release(s);
    }

    private void Check()
    {
        if (_generation == _atlas.Generation) return;
        _generation = _atlas.Generation;
        foreach (var s in _all) s.Version++;
        _all.Clear();
        _free.Clear();
        InUse = 0;
    }
}
