namespace Ridgeline.Game.Content;

/// <summary>M mutes and unmutes anywhere, through the same sound operations as the buttons, so the shared sound flag follows.</summary>
public sealed class MuteKey : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.M)) return;
        var muted = Audio.ListenerVolume == 0f;
        if (this.Game().Registered<MainMenu>() is { } menu) menu.MenuSelection(muted ? "soundoff" : "soundon");
        else if (this.Game().Registered<GamePlay>() is { } level)
        {
            if (muted) level.SoundOff();
            else level.SoundOn();
        }
    }
}
