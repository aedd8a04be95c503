namespace Ridgeline.Game.Fx;

/// <summary>Lights three arrows one after the other, each for <see cref="speed"/> seconds of game time.</summary>
public sealed class MovingArrows : Component
{
    public SceneObject? one;
    public SceneObject? two;
    public SceneObject? three;
    public float speed;

    protected override void Start() => StartRoutine(load());

    // One routine for good: starting a new one each round made a routine and its steps every cycle.
    private IEnumerator<Wait> load()
    {
        while (true)
        {
            Show(true, false, false);
            yield return Wait.Seconds(speed);
            Show(false, true, false);
            yield return Wait.Seconds(speed);
            Show(false, false, true);
            yield return Wait.Seconds(speed);
        }
    }

    private void Show(bool a, bool b, bool c)
    {
        one?.SetActive(a);
        two?.SetActive(b);
        three?.SetActive(c);
    }
}
