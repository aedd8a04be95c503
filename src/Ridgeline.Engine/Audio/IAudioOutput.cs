namespace Ridgeline.Engine.Audio;

/// <summary>Where sounds go: the window backend's audio device, or nothing.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetMasterVolume(float volume);
    void SetPaused(bool paused);
}
