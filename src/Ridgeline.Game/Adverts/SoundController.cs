namespace Ridgeline.Game.Adverts;

/// <summary>Silences the game while the panel that carries it is shown.</summary>
public sealed class SoundController : Component
{
    protected override void OnEnable() => Audio.ListenerPaused = true;

    protected override void OnDisable() => Audio.ListenerPaused = false;
}
