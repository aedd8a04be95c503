/*
 * Builds two particle emitters on child objects when the component awakes: additive flames at
 * height 1.1 and alpha-blended smoke at 2.6. Both are sized once from Width, so Width has to be
 * set before Awake runs. Nothing is updated afterwards; the emitters run by themselves.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Fx;

/// <summary>Flames that flicker and glow over a fire hazard's pots, and the smoke that rises from them.</summary>
public sealed class FireEffect : Component
{
    /// <summary>Width (local X) across which the pots stand.</summary>
    public float Width = 2f;

    protected override void Awake()
    {
        var flames = Runtime.CreateObject("Flames", Object);
        flames.LocalPosition = new Vector3(0, 1.1f, 0);
        // At least one pot, even for a zero Width. Width 4 gives 4 / 1.4 = 2.86, so 3 pots and a
        // flame capacity of 144 at rate 120.
        var pots = Math.Max(1, (int)MathF.Round(Width / 1.4f));
        flames.AddComponent(new ParticleEmitter
        {
            Capacity = 48 * pots, Rate = 40f * pots, Blend = ParticleBlend.Additive, Box = new Vector3(Width * 0.4f, 0.05f, 0.2f),
            Direction = Vector3.UnitY, Spread = 0.12f, Speed = 3.2f, SpeedJitter = 0.5f, Gravity = new Vector3(0, 1.5f, 0),
            Life = 0.7f, LifeJitter = 0.4f, StartSize = 1.6f, EndSize = 0.4f, Flicker = 0.6f,
            StartColor = new Color(1f, 0.7f, 0.25f), EndColor = new Color(0.7f, 0.12f, 0.02f),
        });
        var smoke = Runtime.CreateObject("Smoke", Object);
        smoke.LocalPosition = new Vector3(0, 2.6f, 0);
        smoke.AddComponent(new ParticleEmitter
        {
            Capacity = 24 * pots, Rate = 5f * pots, Blend = ParticleBlend.Alpha, Box = new Vector3(Width * 0.35f, 0.1f, 0.2f),
            Direction = Vector3.UnitY, Spread = 0.15f, Speed = 1.8f, Gravity = new Vector3(0.3f, 0.6f, 0), Drag = 0.3f,
            Life = 3.2f, StartSize = 0.9f, EndSize = 3.2f,
            StartColor = new Color(0.3f, 0.28f, 0.27f, 0.4f), EndColor = new Color(0.55f, 0.54f, 0.54f, 0f),
        });
    }
}
