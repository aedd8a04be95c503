using System.Globalization;
using System.Text;

namespace Ridgeline.TestKit;

/// <summary>
/// A scenario script written in code: each call adds one line of the runner's own text (see the README's
/// scenario verbs), so the script a test reads is the one the runner reads.
/// </summary>
public sealed class ScenarioScript
{
    private readonly StringBuilder _text = new();

    /// <summary>Any line as it stands: a verb the calls below do not cover, or a deliberately bad one.</summary>
    public ScenarioScript Line(string line)
    {
        _text.Append(line).Append('\n');
        return this;
    }

    public ScenarioScript Frames(int n) => Line("frames " + Number(n));

    public ScenarioScript Wait(double seconds) => Line("wait " + Number(seconds));

    /// <summary><c>invoke Type.Operation ARG…</c>.</summary>
    public ScenarioScript Invoke(string operation, params object[] args) =>
        Line(string.Join(' ', new[] { "invoke " + operation }.Concat(args.Select(Argument))));

    /// <summary><c>click NAME</c>, quoted when the name or label has spaces.</summary>
    public ScenarioScript Click(string name) => Line("click " + (name.Contains(' ', StringComparison.Ordinal) ? $"\"{name}\"" : name));

    public ScenarioScript KeyDown(string key) => Line("key down " + key);

    public ScenarioScript KeyUp(string key) => Line("key up " + key);

    /// <summary>Down for a frame, then up for a frame, as a person presses a key.</summary>
    public ScenarioScript Tap(string key) => KeyDown(key).Frames(1).KeyUp(key).Frames(1);

    public ScenarioScript Pref(string key, int value) => Line($"pref {key} {Number(value)}");

    public ScenarioScript Setting(string key, string value) => Line($"setting {key} {value}");

    public ScenarioScript Message(string target, string handler, string text) => Line($"message {target} {handler} {text}");

    public ScenarioScript Dump(bool all = false) => Line(all ? "dump all" : "dump");

    /// <summary><c>ads ready on</c>, <c>ads finish</c>, <c>ads cap 30</c>…</summary>
    public ScenarioScript Ads(string what) => Line("ads " + what);

    public ScenarioScript Network(bool on) => Line(on ? "network on" : "network off");

    public ScenarioScript Autopilot(bool on) => Line(on ? "autopilot on" : "autopilot off");

    /// <summary><c>steer L</c>, <c>steer R</c> or <c>steer 0</c>.</summary>
    public ScenarioScript Steer(string way) => Line("steer " + way);

    public ScenarioScript Gas(double amount) => Line("gas " + Number(amount));

    public ScenarioScript Brake(double amount) => Line("brake " + Number(amount));

    /// <summary><c>replay watch checkpoint:1</c>, <c>replay seek 2</c>…</summary>
    public ScenarioScript Replay(string command) => Line("replay " + command);

    /// <summary><c>ghost export PATH</c>, <c>ghost import PATH</c>.</summary>
    public ScenarioScript Ghost(string command) => Line("ghost " + command);

    /// <summary><c>editor new</c>, <c>editor piece 0 Straight 20</c>…</summary>
    public ScenarioScript Editor(string command) => Line("editor " + command);

    public ScenarioScript Screenshot(string file) => Line("screenshot " + file);

    public ScenarioScript Quit() => Line("quit");

    /// <summary>The same lines <paramref name="times"/> times over; the body is told which time it is.</summary>
    public ScenarioScript Repeat(int times, Action<ScenarioScript, int> body)
    {
        for (var i = 0; i < times; i++) body(this, i);
        return this;
    }

    /// <summary>Another script's lines, here.</summary>
    public ScenarioScript Then(ScenarioScript more)
    {
        _text.Append(more._text);
        return this;
    }

    public override string ToString() => _text.ToString();

    public static implicit operator string(ScenarioScript script) => script.ToString();

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Argument(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
