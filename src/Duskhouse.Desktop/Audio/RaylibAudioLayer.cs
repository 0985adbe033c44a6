using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;
using Raylib_cs;

namespace Duskhouse.Desktop.Audio;

/// <summary>
/// Plays the platform's voices through Raylib. Clips are uploaded as sounds the first time they play; one-shots play
/// on sound aliases, loops on streams fed from the clip so they wrap without a gap. Gain, pan and pitch follow the
/// platform every frame. Without a sound device the game runs silent after one information line.
/// </summary>
public sealed unsafe class RaylibAudioLayer : IDesktopLayer, IAudioBackend
{
    /// <summary>Frames per stream buffer: long enough to outlast a slow frame on the software renderer.</summary>
    private const int StreamFrames = 4096;
    private const int MaxVoices = 32;

    private readonly Func<bool> _deviceLikely;
    private readonly VoiceLimiter _limiter = new(MaxVoices);
    private readonly Dictionary<int, ClipSounds> _clips = new();
    private readonly Dictionary<int, Channel> _channels = new();
    /// <summary>
    /// Idle streams grouped by sample rate, because a stream's rate is fixed when it is loaded and
    /// it can only serve clips of that rate.
    /// </summary>
    private readonly Dictionary<int, Stack<AudioStream>> _freeStreams = new();
    /// <summary>
    /// Scratch space shared by all streams; Feed fills it completely and hands it to Raylib before
    /// using it again.
    /// </summary>
    private readonly short[] _streamBuffer = new short[StreamFrames];
    private bool _open;
    private Scene? _scene;

    public RaylibAudioLayer() : this(SoundDeviceProbe.DeviceLikely) { }

    internal RaylibAudioLayer(Func<bool> deviceLikely) => _deviceLikely = deviceLikely;

    public int Order => 900;

    /// <summary>True once a sound device is open; false in headless runs and on machines without sound.</summary>
    public bool IsOpen => _open;

    public void Load(DesktopContext context)
    {
        if (context.Headless) return;
        if (!_deviceLikely())
        {
            Log.Info("Audio: no sound device found; the game runs silent.");
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("Audio: the sound device could not be opened; the game runs silent.");
            return;
        }
        // Must precede any LoadAudioStream, since the default applies to streams loaded
        // afterwards. Feed writes exactly this many frames per buffer.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _open = true;
    }

    public void BeforeStep(DesktopContext context) { }

    public void AfterStep(DesktopContext context)
    {
        if (!_open) return;
        var scene = context.Scene;
        if (scene == _scene) return;
        // Null is stored too, so a scene that comes back after a gap is attached again.
        _scene = scene;
        // A new scene's first frame went to its recording backend; taking over replays what is sounding.
        if (scene != null) scene.GetModule<AudioScene>().Backend = this;
    }

    public void Draw3D(DesktopContext context) { }

    public void Draw2D(DesktopContext context) { }

    // ---- backend --------------------------------------------------------------------------------------------

    public void Play(AudioVoice voice)
    {
        if (!_open) return;
        // A sound cannot start part-way; one that began well before we took over is left out rather than played late.
        if (!voice.Loop && voice.Time > 0.25f) return;
        if (!_limiter.Admit(voice.Id, voice.Gain, out var evicted)) return;
        if (evicted >= 0) StopChannel(evicted);
        var sounds = SoundsOf(voice.Clip);
        var channel = voice.Loop ? StartStream(sounds, voice) : StartAlias(sounds);
        _channels[voice.Id] = channel;
        Apply(channel, voice);
        if (channel.IsStream)
        {
            Feed(channel);
            Raylib.PlayAudioStream(channel.Stream);
        }
        else
        {
            Raylib.PlaySound(channel.Sound);
        }
        // A voice that starts held (a sound of a paused game) waits where it is.
        FollowPause(channel, voice);
    }

    public void Update(AudioVoice voice)
    {
        if (!_open || !_channels.TryGetValue(voice.Id, out var channel)) return;
        _limiter.Update(voice.Id, voice.Gain);
        Apply(channel, voice);
        FollowPause(channel, voice);
        if (channel.IsStream && !voice.Halted) Feed(channel);
    }

    private static void FollowPause(Channel channel, AudioVoice voice)
    {
        if (voice.Halted == channel.Paused) return;
        channel.Paused = voice.Halted;
        if (channel.IsStream)
        {
            if (channel.Paused) Raylib.PauseAudioStream(channel.Stream);
            else Raylib.ResumeAudioStream(channel.Stream);
        }
        else if (channel.Paused) Raylib.PauseSound(channel.Sound);
        else Raylib.ResumeSound(channel.Sound);
    }

    public void Stop(AudioVoice voice)
    {
        if (!_open) return;
        StopChannel(voice.Id);
    }

    private static void Apply(Channel c, AudioVoice v)
    {
        // Raylib's pan runs from 1 (left) to 0 (right); ours from -1 (left) to +1 (right).
        var pan = 0.5f - 0.5f * v.Pan;
        // Keeps the pitch above zero: 0 or a negative value becomes 0.01.
        var pitch = MathF.Max(0.01f, v.Pitch);
        if (c.IsStream)
        {
            Raylib.SetAudioStreamVolume(c.Stream, v.Gain);
            Raylib.SetAudioStreamPan(c.Stream, pan);
            Raylib.SetAudioStreamPitch(c.Stream, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(c.Sound, v.Gain);
            Raylib.SetSoundPan(c.Sound, pan);
            Raylib.SetSoundPitch(c.Sound, pitch);
        }
    }

    private void StopChannel(int voiceId)
    {
        // Frees the limiter's slot even when no channel exists for the id; releasing an id twice
        // does nothing.
        _limiter.Release(voiceId);
        if (!_channels.Remove(voiceId, out var c)) return;
        if (c.IsStream)
        {
            Raylib.StopAudioStream(c.Stream);
            if (!_freeStreams.TryGetValue(c.Clip.SampleRate, out var free)) _freeStreams[c.Clip.SampleRate] = free = new Stack<AudioStream>();
            free.Push(c.Stream);
        }
        else
        {
            Raylib.StopSound(c.Sound);
            // An alias plays the sample data of the sound it was made from, so it returns to its
            // own clip's pool and not to a common one.
            c.Clip.FreeAliases.Push(c.Sound);
        }
    }

    private Channel StartAlias(ClipSounds sounds)
    {
        // Separate aliases let one clip overlap itself. A new one is loaded only when the pool is
        // empty, so the list grows to the largest number held at once.
        if (!sounds.FreeAliases.TryPop(out var s))
        {
            s = Raylib.LoadSoundAlias(sounds.Base);
            sounds.Aliases.Add(s);
        }
        return new Channel { Clip = sounds, Sound = s };
    }

    private Channel StartStream(ClipSounds sounds, AudioVoice voice)
    {
        var rate = sounds.SampleRate;
        AudioStream stream;
        if (_freeStreams.TryGetValue(rate, out var free) && free.Count > 0) stream = free.Pop();
        else stream = Raylib.LoadAudioStream((uint)rate, 16, 1);
        // Turns the voice's elapsed time into a sample index and wraps it into the clip. At 44,100
        // Hz, 2.5 seconds gives 110,250, which in a clip of 100,000 samples starts at 10,250. An
        // empty clip starts at 0 to avoid a modulo by zero.
        var start = (int)(voice.Time * rate);
        return new Channel { Clip = sounds, Stream = stream, IsStream = true, ReadPosition = sounds.Pcm.Length == 0 ? 0 : start % sounds.Pcm.Length };
    }

    /// <summary>Refills the stream's spent buffers from the clip, wrapping at its end.</summary>
    private void Feed(Channel c)
    {
        var pcm = c.Clip.Pcm;
        if (pcm.Length == 0) return;
        // Raylib streams are double-buffered, so at most two refills are needed per call; a stream
        // with no spent buffer is left alone.
        for (var n = 0; n < 2 && Raylib.IsAudioStreamProcessed(c.Stream); n++)
        {
            for (var i = 0; i < StreamFrames; i++)
            {
                _streamBuffer[i] = pcm[c.ReadPosition];
                // Wrapping inside the loop lets a clip shorter than the buffer repeat within it:
                // 1,000 samples fill 4,096 frames four times over and leave the position at 96.
                if (++c.ReadPosition == pcm.Length) c.ReadPosition = 0;
            }
            fixed (short* p = _streamBuffer) Raylib.UpdateAudioStream(c.Stream, p, StreamFrames);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var s)) return s;
        var pcm = new short[clip.SampleCount];
        var samples = clip.Samples;
        // Clamping comes first because a value beyond the range would not fit a short: 1.5 becomes
        // 32,767 and -1 becomes -32,767.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        s = new ClipSounds { Base = sound, Pcm = pcm, SampleRate = clip.SampleRate };
        _clips[clip.Id] = s;
        return s;
    }

    public void Dispose()
    {
        if (!_open) return;
        // The keys are copied because StopChannel removes entries from this dictionary. It also
        // moves playing streams into the free pools, so the next loop reaches them all.
        foreach (var id in _channels.Keys.ToArray()) StopChannel(id);
        foreach (var free in _freeStreams.Values)
            while (free.Count > 0) Raylib.UnloadAudioStream(free.Pop());
        foreach (var s in _clips.Values)
        {
            // Aliases go before their base sound, whose sample data they share.
            foreach (var alias in s.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(s.Base);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    private sealed class ClipSounds
    {
        public Sound Base;
        public short[] Pcm = Array.Empty<short>();
        public int SampleRate;
        /// <summary>
        /// Holds each alias ever loaded for the clip, in use or idle, so Dispose can unload them;
        /// FreeAliases holds only the idle ones.
        /// </summary>
        public readonly List<Sound> Aliases = new();
        public readonly Stack<Sound> FreeAliases = new();
    }

    /// <summary>
    /// One sounding voice. IsStream tells which handle is valid: Stream with ReadPosition for
    /// loops, Sound for one-shots.
    /// </summary>
    private sealed class Channel
    {
        public ClipSounds Clip = null!;
        public Sound Sound;
        public AudioStream Stream;
        public bool IsStream;
        public bool Paused;
        public int ReadPosition;
    }
}
