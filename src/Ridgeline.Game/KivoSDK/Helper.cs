/*
 * Registers the first live instance with the game context and keeps its object across scene loads.
 */
using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>An anchor that keeps one instance of itself alive across scene loads.</summary>
public sealed class Helper : Component
{
    public static Helper? Instance { get => GameContext.Current.Registered<Helper>(); set => GameContext.Current.Register(value); }

    protected override void Awake()
    {
        var ctx = GameContext.Of(Runtime);
        var known = ctx.Registered<Helper>();
        // A later copy removes only its own component, not the object carrying it, and returns
        // before it could replace the registered one.
        if (SdkRuntime.IsLive(known, Runtime) && known != this)
        {
            Runtime.DestroyComponent(this);
            return;
        }
        ctx.Register(this);
        Object.DontDestroyOnLoad();
    }

    public void Init() { }
}
