/*
 * Builds the small world the audio tests run in and gives them short ways to make clips and
 * sources, step frames and find a source's voice. The constructor swaps in the headless backend
 * before a source exists, so the backend sees the playback from the beginning.
 */
using System.Numerics;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Audio;

/// <summary>A world with one scene, a listener at the origin looking down +Z, and the recording backend.</summary>
internal sealed class AudioTestScene
{
    public AudioTestScene(bool listener = true)
    {
        World = new World();
        Scene = World.CreateScene("audio");
        Audio = Scene.GetModule<AudioScene>();
        Backend = new HeadlessAudioBackend();
        Audio.Backend = Backend;
        if (listener)
        {
            var ears = Scene.CreateObject("Listener");
            Listener = ears.AddComponent<AudioListener>();
        }
    }

    public World World { get; }
    public Scene Scene { get; }
    public AudioScene Audio { get; }
    public HeadlessAudioBackend Backend { get; }
    /// <summary>
    /// Null when the scene was built with listener set to false.
    /// </summary>
    public AudioListener? Listener { get; }

    /// <summary>
    /// Makes a clip of constant 0.5 samples; 0.1 s at the default 1000 Hz is 100 samples, and a
    /// fractional count is cut down.
    /// </summary>
    public static AudioClip Clip(string name, float seconds, int sampleRate = 1000) =>
        new(name, sampleRate, Enumerable.Repeat(0.5f, (int)(seconds * sampleRate)).ToArray());

    public AudioSource Source(Vector3 position, AudioClip? clip = null, Action<AudioSource>? setup = null)
    {
        // The object stays pending until it is fully set up, so waking sees the final position,
        // clip and settings.
        var o = Scene.CreatePendingObject("Source");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        // Turned off before the setup callback runs, so a test can turn it back on.
        s.PlayOnAwake = false;
        s.Clip = clip;
        setup?.Invoke(s);
        Scene.Release(o);
        return s;
    }

    /// <summary>
    /// Throws unless the source has exactly one voice, so it does not suit a source with one-shots
    /// running.
    /// </summary>
    public AudioVoice VoiceOf(AudioSource s) => Audio.Voices.Single(v => v.Source == s);

    public void Frame(float dt = 1f / 60f) => World.Step(dt);
}
