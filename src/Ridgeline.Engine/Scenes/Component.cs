using System.Numerics;

namespace Ridgeline.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The runtime calls the lifecycle steps:
/// <see cref="Awake"/> once when the component first becomes live, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it becomes active and inactive, <see cref="Start"/> before its first frame, then
/// <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/>, and <see cref="OnDestroy"/> last.
/// </summary>
// The runtime looks for the steps a type overrides; this keeps them in trimmed and native builds.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentTypeInfo.StepMembers)]
public abstract class Component
{
    private bool _enabled = true;

    internal ComponentState State;
    internal long Sequence;
    internal ComponentTypeInfo TypeInfo = null!;
    internal bool InUpdateList;

    public SceneObject Object { get; internal set; } = null!;

    /// <summary>Unique among the runtime's objects and components; given when the component is attached.</summary>
    public int InstanceId { get; internal set; }

    public Runtime Runtime => Object.Runtime;
    public GameClock Clock => Object.Runtime.Clock;
    public InputState Input => Object.Runtime.Input;
    public PreferenceStore Prefs => Object.Runtime.Prefs;
    public Log Log => Object.Runtime.Log;
    public AudioSystem Audio => Object.Runtime.Audio;
    public IPlatform Platform => Object.Runtime.Platform;
    public GameRandom Random => Object.Runtime.Random;
    public SceneManager Scenes => Object.Runtime.Scenes;

    public string Name => Object.Name;

    /// <summary>Whether the component itself is switched on (its object may still be inactive).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Runtime.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object is { ActiveInHierarchy: true } && State is ComponentState.Awake or ComponentState.Started;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A solid body of this object touched another one.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>This object entered a trigger volume, or something entered this object's trigger volume.</summary>
    protected virtual void OnTriggerEnter(SceneObject other) { }

    /// <summary>Called by each camera before it draws this object (render hooks, e.g. a mirror).</summary>
    protected virtual void OnWillRender(Camera camera) { }

    // The runtime calls the steps through these, so overrides in any assembly stay plain 'protected'.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void InvokeTriggerEnter(SceneObject other) => OnTriggerEnter(other);
    internal void InvokeWillRender(Camera camera) => OnWillRender(camera);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>Starts a waiting routine owned by this component; the first segment runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, routine);

    public override string ToString() => $"{GetType().Name} on {Object?.Path ?? "(detached)"}";
}

internal enum ComponentState
{
    Created,
    Awake,
    Started,
    Destroyed,
}

/// <summary>
/// Declares where a component type runs relative to others in the same lifecycle step (lower first).
/// Used wherever one start step must see another's state before it changes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>A contact between two solid bodies, as seen from one of them.</summary>
public readonly record struct Collision(SceneObject Other, Vector3 Point, Vector3 Normal, float RelativeSpeed);
