using System.Numerics;

namespace Duskhouse.Platform.Audio;

/// <summary>What a voice looked like on the frame it started: enough for a test to assert "this sound played there, this loud".</summary>
public readonly record struct PlayedSound(
    string Clip,
    float Time,
    Vector3 Position,
    float Gain,
    float Pan,
    float Pitch,
    bool Loop,
    bool OneShot,
    string Source);

/// <summary>
/// The silent backend of tests and headless runs: it keeps the voices that are sounding now and a bounded record of
/// every voice that started, newest last.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly Queue<PlayedSound> _played;
    private readonly List<AudioVoice> _playing = new(64);

    public HeadlessAudioBackend(int capacity = 4096)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "Keep at least one record.");
        Capacity = capacity;
        // Sized once: a record growing in play would be garbage a headless frame measures.
        _played = new Queue<PlayedSound>(capacity);
    }

    /// <summary>Oldest records are dropped beyond this, so a long headless run does not grow without end.</summary>
    public int Capacity { get; }
    public IReadOnlyCollection<PlayedSound> Played => _played;
    public IReadOnlyList<AudioVoice> Playing => _playing;
    public int StopCount { get; private set; }

    public IEnumerable<PlayedSound> PlayedClip(string clip) => _played.Where(p => p.Clip == clip);

    public void Clear()
    {
        _played.Clear();
        StopCount = 0;
    }

    public void Play(AudioVoice voice)
    {
        if (_played.Count == Capacity) _played.Dequeue();
        _played.Enqueue(new PlayedSound(voice.Clip.Name, voice.StartedAt, voice.Position, voice.Gain, voice.Pan, voice.Pitch,
            voice.Loop, voice.OneShot, voice.Source.Name));
        _playing.Add(voice);
    }

    public void Update(AudioVoice voice) { }

    public void Stop(AudioVoice voice)
    {
        _playing.Remove(voice);
        StopCount++;
    }
}
