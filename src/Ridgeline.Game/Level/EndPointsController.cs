namespace Ridgeline.Game.Level;

/// <summary>The end point of every level, where the finish camera is placed.</summary>
public sealed class EndPointsController : Component
{
    public static EndPointsController? Instance { get => GameContext.Current.Registered<EndPointsController>(); set => GameContext.Current.Register(value); }

    /// <summary>End point of level n of the first mode at index n - 1.</summary>
    public SceneObject[] firstModeLevels = [];

    /// <summary>The same for the second mode.</summary>
    public SceneObject[] secondModeLevels = [];

    protected override void Awake() => this.Game().Register(this);

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }
}
