using Ridgeline.Engine;

namespace Ridgeline.Game.Menu;

/// <summary>Gives its audio source a clip that is still being made, and starts it if it plays on its own.</summary>
public sealed class DeferredClip : Component
{
    private AudioSource? _source;

    public Task<AudioClip>? Pending;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        // A headless run's time is its frames: the clip arrives in its first frame on any machine, so a
        // seed plays the same run however busy the machine is.
        if (Pending is { IsCompleted: false } making && Runtime.Graphics.Backend == null) Task.WaitAny(making);
        if (Pending is not { IsCompleted: true } task || _source == null) return;
        Pending = null;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Error($"A sound could not be made: {task.Exception?.GetBaseException().Message}");
            return;
        }
        _source.Clip = task.Result;
        if (_source.PlayOnAwake) _source.Play();
    }
}
