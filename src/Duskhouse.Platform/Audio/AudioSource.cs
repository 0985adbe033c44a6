using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Audio;

/// <summary>
/// Plays clips from its object's position: one main clip (<see cref="Play"/>) and any number of overlapping one-shots.
/// The audio scene turns it into voices each frame; this component only holds settings and starts and stops them.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>0..1.</summary>
    public float Volume = 1f;
    /// <summary>Playback rate: 2 plays an octave up and twice as fast.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Start the clip as soon as the source is enabled.</summary>
    public bool PlayOnAwake = true;
    public bool Mute;
    /// <summary>0 plays as a flat (UI, music) sound, 1 fully from the object's position; values between mix the two.</summary>
    public float SpatialBlend;
    /// <summary>Within this distance a spatial sound plays at full volume.</summary>
    public float MinDistance = 1f;
    /// <summary>At and beyond this distance a spatial sound is silent.</summary>
    public float MaxDistance = 500f;
    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Name of the mixer group this source plays through; empty for none.</summary>
    public string OutputGroup = "";
    /// <summary>-1 left to +1 right, for the flat part of the sound.</summary>
    public float PanStereo;

    private AudioVoice? _main;
    private int _oneShots;
    private float _pendingTime;
    private AudioScene? _audio;

    /// <summary>Set on the temporary sources of play-at-point: their object goes once every voice has ended.</summary>
    internal bool DestroyWhenDone;

    /// <summary>True while the main clip or a one-shot is sounding; false while paused.</summary>
    public bool IsPlaying => (_main != null && !_main.Paused) || HasUnpausedOneShot();

    public bool IsPaused => _main is { Paused: true };

    /// <summary>Seconds into the main clip. Set before <see cref="Play"/> to start part-way.</summary>
    public float Time
    {
        get => _main?.Time ?? _pendingTime;
        set
        {
            var t = float.IsNaN(value) ? 0 : MathF.Max(0, value);
            if (_main != null) _main.Time = MathF.Min(t, _main.Clip.Length);
            else _pendingTime = t;
        }
    }

    private AudioScene Audio => _audio ??= Scene.GetModule<AudioScene>();

    /// <summary>(Re)starts the main clip from <see cref="Time"/>; nothing happens without a clip or while the source is inactive.</summary>
    public void Play()
    {
        if (Clip == null || !CanPlay()) return;
        if (_main != null) Audio.EndVoice(_main);
        _main = Audio.StartVoice(this, Clip, oneShot: false, volumeScale: 1f);
        _main.Time = MathF.Min(_pendingTime, Clip.Length);
        _pendingTime = 0;
    }

    /// <summary>Plays a clip over whatever the source is playing, at the source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        Audio.StartVoice(this, clip, oneShot: true, volumeScale: MathF.Max(0, volumeScale));
        _oneShots++;
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _pendingTime = 0;
        if (_audio == null) return;
        if (_main != null) _audio.EndVoice(_main);
        if (_oneShots > 0) _audio.EndOneShots(this);
    }

    public void Pause()
    {
        if (_audio != null) _audio.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (_audio != null) _audio.SetPaused(this, false);
    }

    /// <summary>Plays a clip once at a point from a temporary object that goes away when the clip ends.</summary>
    public static AudioSource PlayClipAtPoint(Scene scene, AudioClip clip, Vector3 position, float volume = 1f) =>
        scene.GetModule<AudioScene>().PlayClipAtPoint(clip, position, volume);

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == _main) _main = null;
        else if (voice.OneShot && _oneShots > 0) _oneShots--;
    }

    internal bool HasVoices => _main != null || _oneShots > 0;

    private bool HasUnpausedOneShot() => _oneShots > 0 && _audio != null && _audio.HasUnpausedOneShot(this);

    private bool CanPlay() => IsAlive && Enabled && SceneObject.ActiveInHierarchy;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
