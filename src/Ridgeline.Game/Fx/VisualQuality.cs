using Ridgeline.Engine;

namespace Ridgeline.Game.Fx;

/// <summary>
/// The player's "quality" preset as the renderer sees it: low draws soft blobs under the cars instead of a
/// shadow map, medium a 1024-texel sun shadow map with hard edges (one texel a lookup), high a 2048-texel one over a wider area with edges softened over four texels.
/// Applied when the game is installed and again whenever the setting changes. The cars' tyre marks follow it
/// too (<see cref="TyreMarks"/>).
/// </summary>
public static class VisualQuality
{
    public static void Apply(Graphics graphics, string quality)
    {
        switch (quality)
        {
            case "low":
                graphics.ShadowMapSize = 0;
                graphics.SoftShadows = false;
                break;
            case "high":
                graphics.ShadowMapSize = 2048;
                graphics.SoftShadows = true;
                graphics.ShadowDistance = 60f;
                break;
            default:
                graphics.ShadowMapSize = 1024;
                graphics.SoftShadows = false;
                graphics.ShadowDistance = 45f;
                break;
        }
    }

    /// <summary>Tyre mark quads a car keeps and how many seconds they last: fewer and shorter at low.</summary>
    public static (int Capacity, float Life) TyreMarks(string quality) => quality switch
    {
        "low" => (256, 10f),
        "high" => (1536, 30f),
        _ => (768, 20f),
    };

    internal static void Follow(Runtime runtime, GameContext ctx)
    {
        Apply(runtime.Graphics, ctx.Player.Quality);
        ctx.SettingChanged += key =>
        {
            if (key == "quality") Apply(runtime.Graphics, ctx.Player.Quality);
        };
    }
}
