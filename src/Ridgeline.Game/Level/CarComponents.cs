/*
 * Animates a car's decoration from one number, rotateNeedles, not from the car's real speed. A
 * routine started in Start flips the light flags every two seconds. Each Update raises that number
 * while the front lights are on and lowers it while they are off, then derives needle angles,
 * steering, wheel turn and readouts from it.
 */
using System.Numerics;

namespace Ridgeline.Game.Level;

/// <summary>Decorative life on a car: blinking lights, dashboard needles, a turning steering wheel and front wheels.</summary>
public sealed class CarComponents : Component
{
    public bool blink;
    public bool frontLightsOn;
    public bool brakeEffectsOn;
    public SceneObject? brakeEffects;
    public SceneObject? frontLightEffects;
    public SceneObject? reverseEffect;
    public SceneObject? SpeedNeedle;
    public Vector2 SpeedNeedleRotateRange;
    private Vector3 SpeedEulers;
    public SceneObject? RpmNeedle;
    public Vector2 RpmNeedleRotateRange;
    private Vector3 RpmdEulers;
    public float _NeedleSmoothing = 1f;
    public SceneObject? steeringWheel;
    private float rotateNeedles;
    public SceneObject? wheel_FR;
    public SceneObject? wheel_FL;
    public UiText? txtSpeed;
    public UiText? txtRPM;
    public UiSlider? sliderRPM;
    private Routine? _blink;

    internal float RotateNeedles => rotateNeedles;

    protected override void Start()
    {
        // Overrides any values set beforehand: the lights begin on, so rotateNeedles climbs from 0
        // first.
        blink = frontLightsOn = brakeEffectsOn = true;
        if (SpeedNeedle != null) SpeedEulers = SpeedNeedle.LocalEulerAngles;
        if (RpmNeedle != null) RpmdEulers = RpmNeedle.LocalEulerAngles;
        _blink = StartRoutine(WaitLights(2.0f));
    }

    private IEnumerator<Wait> WaitLights(float period)
    {
        while (true)
        {
            yield return Wait.Seconds(period);
            frontLightsOn = !frontLightsOn;
            brakeEffectsOn = !brakeEffectsOn;
        }
    }

    protected override void Update()
    {
        var dt = Clock.DeltaTime;
        if (blink)
        {
            TurnOnFrontLights(dt);
            TurnOnBackLights();
        }
        if (SpeedNeedle != null) MoveNeedle(SpeedNeedle, SpeedEulers, SpeedNeedleRotateRange, dt);
        if (RpmNeedle != null) MoveNeedle(RpmNeedle, RpmdEulers, RpmNeedleRotateRange, dt);
        if (steeringWheel != null && wheel_FR != null && wheel_FL != null)
        {
            var a = steeringWheel.LocalEulerAngles;
            var b = wheel_FR.LocalEulerAngles;
            // Share of the remaining turn made this frame: 0.05 at dt 0.02. The clamp stops a
            // frame longer than 0.4 s from overshooting.
            var k = MathUtil.Clamp01(dt * 2.5f);
            // Only Z is driven: rotateNeedles 2 aims the steering wheel at 30 degrees, and the
            // front wheels at -30 about Y.
            steeringWheel.LocalRotation = Quaternion.Slerp(steeringWheel.LocalRotation, MathUtil.FromEulerDegrees(new Vector3(a.X, a.Y, rotateNeedles * 15f)), k);
            // Both front wheels share this target, built on the right wheel's X and Z.
            var wheelTarget = MathUtil.FromEulerDegrees(new Vector3(b.X, rotateNeedles * -15f, b.Z));
            wheel_FR.LocalRotation = Quaternion.Slerp(wheel_FR.LocalRotation, wheelTarget, k);
            wheel_FL.LocalRotation = Quaternion.Slerp(wheel_FL.LocalRotation, wheelTarget, k);
        }
        // The cast drops the fraction: rotateNeedles 1.234 reads 123 here and 1234 as RPM.
        if (txtSpeed != null) txtSpeed.Text = Numbers.Get((int)(rotateNeedles * 100));
        if (txtRPM != null) txtRPM.Text = Numbers.Get((int)(rotateNeedles * 1000));
        if (sliderRPM != null) sliderRPM.Value = rotateNeedles * 1000;
    }

    private void TurnOnFrontLights(float dt)
    {
        if (frontLightEffects != null && frontLightEffects.ActiveSelf != frontLightsOn) frontLightEffects.SetActive(frontLightsOn);
        // Adds up seconds, reaching about 2 before the lights flip and it falls back. With blink
        // off it holds its value.
        rotateNeedles += frontLightsOn ? dt : -dt;
    }

    private void TurnOnBackLights()
    {
        if (brakeEffects != null && brakeEffects.ActiveSelf != brakeEffectsOn) brakeEffects.SetActive(brakeEffectsOn);
    }

    private void MoveNeedle(SceneObject needle, Vector3 start, Vector2 range, float dt)
    {
        // X and Y keep their starting angles. The needle's target reaches range.Y at rotateNeedles
        // 1 and stays there while the number climbs further.
        var target = new Vector3(start.X, start.Y, MathUtil.Lerp(range.X, range.Y, MathUtil.Clamp01(rotateNeedles)));
        var k = MathUtil.Clamp01(dt * _NeedleSmoothing);
        needle.LocalEulerAngles = Vector3.Lerp(needle.LocalEulerAngles, target, k);
    }
}
