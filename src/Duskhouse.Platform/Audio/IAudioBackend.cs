namespace Duskhouse.Platform.Audio;

/// <summary>
/// Where voices become sound. The audio scene calls it once per frame, after late updates, for every voice:
/// <see cref="Play"/> on the first frame of a voice, <see cref="Update"/> on each later frame, <see cref="Stop"/> when it ends
/// or is stopped. Gain, pan, pitch and pause are final on the voice; a backend only follows them.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioVoice voice);
    void Update(AudioVoice voice);
    void Stop(AudioVoice voice);
}
