namespace Duskhouse.Desktop.Audio;

/// <summary>
/// Caps how many voices sound at once. A new voice takes a free slot, or the slot of the quietest voice when it is
/// louder than that one; otherwise it stays silent. Quiet far-away sounds are the ones a player misses least.
/// </summary>
internal sealed class VoiceLimiter
{
    private readonly Dictionary<int, float> _gains = new();

    public VoiceLimiter(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "At least one voice.");
        Capacity = capacity;
    }

    public int Capacity { get; }
    public int Count => _gains.Count;

    public bool Contains(int voice) => _gains.ContainsKey(voice);

    /// <summary>True when <paramref name="voice"/> may sound; <paramref name="evicted"/> is the voice it replaces, or -1.</summary>
    public bool Admit(int voice, float gain, out int evicted)
    {
        evicted = -1;
        if (_gains.ContainsKey(voice)) return true;
        if (_gains.Count >= Capacity)
        {
            var quietest = -1;
            var quietestGain = float.MaxValue;
            foreach (var (id, g) in _gains)
                if (g < quietestGain)
                {
                    quietest = id;
                    quietestGain = g;
                }
            if (quietestGain >= gain) return false;
            _gains.Remove(quietest);
            evicted = quietest;
        }
        _gains[voice] = gain;
        return true;
    }

    public void Update(int voice, float gain)
    {
        if (_gains.ContainsKey(voice)) _gains[voice] = gain;
    }

    public void Release(int voice) => _gains.Remove(voice);
}
