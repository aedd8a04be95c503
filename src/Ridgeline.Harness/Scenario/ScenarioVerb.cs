/*
 * Names the commands the parser recognises, so that the runner can switch on them.
 */
namespace Ridgeline.Scenario;

public enum ScenarioVerb
{
    Frames,
    Wait,
    Invoke,
    Click,
    Key,
    Pref,
    Message,
    Screenshot,
    Dump,
    Quit,
    Ads,
    Network,
    Autopilot,
    Steer,
    Gas,
    Brake,
    Setting,
    Replay,
    Ghost,
    Editor,
}
