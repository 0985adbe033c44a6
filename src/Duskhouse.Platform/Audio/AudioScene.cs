using System.Numerics;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Audio;

/// <summary>
/// The audio system of a scene: keeps every voice, and after late updates (when poses are final) works out each
/// voice's gain from source volume, mixer groups and distance to the listener, and its pan, then hands the voices to
/// the backend. Voices advance in unscaled time, as sound keeps playing while the game is paused.
/// </summary>
public sealed class AudioScene : SceneModule
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _free = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioMixer> _mixers = new();
    private readonly HashSet<string> _warnedGroups = new(StringComparer.Ordinal);
    private IAudioBackend _backend = new HeadlessAudioBackend();

    /// <summary>Late in the last phase, after anything that moves sources or the listener.</summary>
    public override int Order => 1000;

    /// <summary>Overall volume of the scene, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>
    /// Holds every voice of the scene where it is, those that start meanwhile too, until <see cref="Resume"/> (a paused
    /// game). The sources keep their own pause and play state, so nothing the game reads of them changes.
    /// </summary>
    public bool IsPaused { get; private set; }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Where voices go; a recording headless backend until a host sets its own. Voices already sounding move over.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            _backend = value;
            foreach (var v in _voices)
            {
                if (!v.Started || v.Ended) continue;
                old.Stop(v);
                value.Play(v);
            }
        }
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;
    public IReadOnlyList<AudioMixer> Mixers => _mixers;

    /// <summary>The listener that hears: the one enabled last, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Makes a mixer's groups available to this scene's sources by name.</summary>
    public void AddMixer(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!_mixers.Contains(mixer)) _mixers.Add(mixer);
    }

    /// <summary>A group of one of this scene's mixers by name, searched in the order the mixers were added.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var m in _mixers)
        {
            var g = m.FindGroup(name);
            if (g != null) return g;
        }
        return null;
    }

    /// <summary>Plays a clip once, fully spatial, from a temporary object named "One shot audio" that is destroyed when the clip ends.</summary>
    public AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var o = Scene.CreateObject("One shot audio");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.DestroyWhenDone = true;
        s.Play();
        if (!s.HasVoices) o.Destroy();
        return s;
    }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Reset(source, clip, oneShot, volumeScale);
        _voices.Add(v);
        return v;
    }

    internal void EndVoice(AudioVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        v.Source.VoiceEnded(v);
    }

    internal void EndOneShots(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source && v.OneShot) EndVoice(v);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
            if (v.Source == source && !v.Ended) v.Paused = paused;
    }

    internal bool HasUnpausedOneShot(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source && v.OneShot && !v.Ended && !v.Paused) return true;
        return false;
    }

    protected internal override void AfterLateUpdate()
    {
        if (_voices.Count == 0) return;
        var dt = Scene.Time.UnscaledDeltaTime;
        var now = Scene.Time.UnscaledTime;
        var listener = Listener;
        var hasListener = listener != null && listener.IsAlive;
        var listenerPos = hasListener ? listener!.Transform.Position : Vector3.Zero;
        var listenerInv = hasListener ? Quaternion.Inverse(listener!.Transform.Rotation) : Quaternion.Identity;

        var write = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            v.Held = IsPaused;
            if (!v.Ended && v.Started && !v.Halted) Advance(v, dt);
            if (v.Ended)
            {
                Retire(v);
                continue;
            }
            Mix(v, hasListener, listenerPos, listenerInv);
            if (!v.Started)
            {
                v.Started = true;
                v.StartedAt = now;
                _backend.Play(v);
            }
            else
            {
                _backend.Update(v);
            }
            _voices[write++] = v;
        }
        _voices.RemoveRange(write, _voices.Count - write);
    }

    private void Advance(AudioVoice v, float dt)
    {
        var len = v.Clip.Length;
        v.Time += dt * MathF.Max(0, v.Source.Pitch);
        if (v.Time < len) return;
        if (v.Loop && len > 0) v.Time %= len;
        else EndVoice(v);
    }

    private void Retire(AudioVoice v)
    {
        if (v.Started) _backend.Stop(v);
        var s = v.Source;
        if (s.DestroyWhenDone && !s.HasVoices && !s.SceneObject.IsDestroyed) s.SceneObject.Destroy();
        v.Source = null!;
        v.Clip = null!;
        v.Group = null;
        _free.Push(v);
    }

    private void Mix(AudioVoice v, bool hasListener, Vector3 listenerPos, Quaternion listenerInv)
    {
        var s = v.Source;
        var pos = s.Transform.Position;
        v.Position = pos;
        v.Pitch = MathF.Max(0, s.Pitch);

        var gain = s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f) * v.VolumeScale;
        var group = ResolveGroup(v, s.OutputGroup);
        if (group != null) gain *= group.Gain;

        var blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        var pan3D = 0f;
        var distance = 0f;
        if (hasListener)
        {
            var offset = pos - listenerPos;
            distance = offset.Length();
            if (blend > 0)
            {
                gain *= 1f + (Attenuation(distance, s.MinDistance, s.MaxDistance, s.RolloffMode) - 1f) * blend;
                if (distance > 1e-4f) pan3D = Vector3.Transform(offset, listenerInv).X / distance;
            }
        }
        v.Distance = distance;
        v.Pan = Math.Clamp(s.PanStereo * (1f - blend) + pan3D * blend, -1f, 1f);
        v.Gain = gain * Math.Clamp(Volume, 0f, 1f);
    }

    /// <summary>Distance gain of a spatial source: 1 within the minimum distance, 0 at and beyond the maximum.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        var min = MathF.Max(minDistance, 1e-3f);
        if (distance <= min) return 1f;
        if (maxDistance <= min || distance >= maxDistance) return 0f;
        if (mode == AudioRolloffMode.Linear) return 1f - (distance - min) / (maxDistance - min);
        // Inverse distance, shifted and rescaled so it lands on silence at the maximum instead of leaving a tail everywhere.
        var floor = min / maxDistance;
        return (min / distance - floor) / (1f - floor);
    }

    private AudioMixerGroup? ResolveGroup(AudioVoice v, string? name)
    {
        if (ReferenceEquals(v.ResolvedGroupName, name)) return v.Group;
        v.ResolvedGroupName = name;
        v.Group = string.IsNullOrEmpty(name) ? null : FindGroup(name);
        if (v.Group == null && !string.IsNullOrEmpty(name) && _warnedGroups.Add(name))
            Log.Warning($"Audio: no mixer group '{name}' in scene '{Scene.Name}' for {v.Source}; it plays ungrouped.");
        return v.Group;
    }

    protected internal override void Unloaded()
    {
        foreach (var v in _voices)
            if (v.Started) _backend.Stop(v);
        _voices.Clear();
        _listeners.Clear();
    }
}
