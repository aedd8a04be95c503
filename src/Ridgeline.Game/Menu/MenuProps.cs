using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menu;

/// <summary>Fills a bar over a few seconds while its panel is shown.</summary>
public sealed class LoadingBar : Component
{
    private double _shownAt;

    public UiImage? Fill;
    public float Seconds = 2f;

    protected override void OnEnable() => _shownAt = Clock.UnscaledTime;

    protected override void Update()
    {
        if (Fill != null) Fill.FillAmount = MathUtil.Clamp01((float)((Clock.UnscaledTime - _shownAt) / Seconds));
    }
}

/// <summary>Circles a point slowly, looking at it: the menu's backdrop view.</summary>
public sealed class OrbitCamera : Component
{
    private float _angle;

    public Vector3 Center;
    public float Radius = 25f;
    public float Height = 10f;
    public float DegreesPerSecond = 6f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        _angle += DegreesPerSecond * Clock.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var a = _angle * MathUtil.Deg2Rad;
        Object.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Object.LookAt(Center);
    }
}

/// <summary>Turns its object about the vertical axis (showcase turntables, signs).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 20f;

    protected override void Update() =>
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Clock.DeltaTime) * Object.LocalRotation;
}

/// <summary>Shows a lock over a level tile while its button is not available.</summary>
public sealed class LockBadge : Component
{
    public UiButton? Button;
    public SceneObject? Badge;

    protected override void Update()
    {
        var locked = Button is { Interactable: false };
        if (Badge != null && Badge.ActiveSelf != locked) Badge.SetActive(locked);
    }
}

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
        if (Pending is { IsCompleted: false } making && Runtime.Graphics.Backend == null) ((IAsyncResult)making).AsyncWaitHandle.WaitOne();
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
