/*
 * Plays a parsed scenario against a game session, in step with the frame loop. The loop calls
 * Advance, which executes commands until one sets a number of pending frames, the list ends, or a
 * command fails. While it answers Running the loop runs a frame and calls FrameDone, which counts
 * the pending frames down to zero so that the next Advance moves on. Dumps go to the output
 * writer; failures and skipped screenshots go to the error writer.
 */
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Scenario;

public enum ScenarioState
{
    Running,
    Finished,
    Failed,
}

/// <summary>
/// Runs scenario commands between frames. Commands run in order until one asks for frames to pass
/// (<c>frames</c>, <c>wait</c>); the loop then runs those frames and asks again.
/// </summary>
public sealed class ScenarioRunner
{
    private readonly GameSession _session;
    private readonly IReadOnlyList<ScenarioCommand> _commands;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly StateDump _dump;
    private readonly string _source;
    /// <summary>
    /// Index of the next command to run. It moves on before the command executes.
    /// </summary>
    private int _next;
    /// <summary>
    /// Frames still to run before the next command; commands execute only while this is zero.
    /// </summary>
    private long _framesPending;
    private bool _quit;

    public ScenarioRunner(GameSession session, IReadOnlyList<ScenarioCommand> commands, TextWriter output, TextWriter error, string source = "script")
    {
        _session = session;
        _commands = commands;
        _output = output;
        _error = error;
        // The script file named in the options wins over the source argument as the name shown in
        // messages.
        _source = session.Options.ScriptFile ?? source;
        // One dump object serves the whole run, because it remembers which log lines, addresses
        // and toasts it has already written.
        _dump = new StateDump(session);
    }

    /// <summary>A screenshot asked for by the last commands, to be saved after the next drawn frame.</summary>
    public string? PendingScreenshot { get; set; }

    public string? FailureMessage { get; private set; }

    private Runtime Runtime => _session.Runtime;

    /// <summary>Runs commands until frames must pass or the scenario ends.</summary>
    public ScenarioState Advance()
    {
        // A failure is final: later calls answer Failed again without running anything.
        if (FailureMessage != null) return ScenarioState.Failed;
        // 'frames 0' leaves the count at zero, so the loop goes straight on to the next command.
        while (_framesPending == 0)
        {
            // Tested only once no frames are pending, so a closing 'frames 60' gets its 60 frames
            // before the scenario finishes.
            if (_quit || _next >= _commands.Count) return ScenarioState.Finished;
            var cmd = _commands[_next++];
            try
            {
                Execute(cmd);
            }
            catch (ScenarioException e)
            {
                FailureMessage = $"{cmd.Where(_source)}: {e.Message}";
                _error.WriteLine(FailureMessage);
                return ScenarioState.Failed;
            }
        }
        return ScenarioState.Running;
    }

    /// <summary>Called by the loop after each frame it ran.</summary>
    public void FrameDone()
    {
        // The guard keeps the count from going below zero, where Advance would never reach another
        // command.
        if (_framesPending > 0) _framesPending--;
    }

    /// <summary>
    /// Parses arguments without further checks, since the parser has accepted them. What depends on
    /// the state of the game, such as a missing button, is reported with a ScenarioException.
    /// </summary>
    private void Execute(ScenarioCommand cmd)
    {
        var a = cmd.Args;
        switch (cmd.Verb)
        {
            case ScenarioVerb.Frames:
                _framesPending = long.Parse(a[0], CultureInfo.InvariantCulture);
                break;
            case ScenarioVerb.Wait:
                // Game time is counted at 60 frames a second and rounded: 0.5 gives 30 frames,
                // 0.01 gives 0.6 and so 1, and 0.005 gives 0.3 and so none.
                _framesPending = (long)Math.Round(double.Parse(a[0], CultureInfo.InvariantCulture) * 60.0);
                break;
            case ScenarioVerb.Invoke:
                Invoker.Invoke(Runtime, a[0], a.Skip(1).ToList());
                break;
            case ScenarioVerb.Click:
                var button = Runtime.Ui.FindButton(a[0]) ?? throw new ScenarioException($"no active, interactable button named '{a[0]}'");
                Runtime.Ui.Click(button);
                break;
            case ScenarioVerb.Key:
                Runtime.Input.SetKey(KeyNames.Parse(a[1])!.Value, a[0] == "down");
                break;
            case ScenarioVerb.Pref:
                Runtime.Prefs.SetInt(a[0], int.Parse(a[1], CultureInfo.InvariantCulture));
                break;
            case ScenarioVerb.Setting:
                if (!_session.Context.TrySetSetting(a[0], a[1], out var why)) throw new ScenarioException(why);
                break;
            case ScenarioVerb.Message:
                // The text is the rest of the line after the object and handler, as written.
                var text = RestAfter(cmd.RawRest, 2);
                // Takes off one enclosing pair of quotes. The length test keeps a lone quote mark
                // from being treated as a pair.
                if (text.Length >= 2 && text[0] == '"' && text[^1] == '"') text = text[1..^1];
                Runtime.HostMessages.Post(a[0], a[1], text);
                break;
            case ScenarioVerb.Screenshot:
                // A headless run notes the skip and carries on, so the same scenario works with
                // and without a window.
                if (_session.Options.Headless)
                    _error.WriteLine($"{cmd.Where(_source)}: screenshot '{a[0]}' skipped: a headless run draws nothing.");
                else PendingScreenshot = a[0];
                break;
            case ScenarioVerb.Dump:
                // The parser allows no argument but 'all', so the count alone tells which dump is
                // wanted.
                _output.WriteLine(_dump.Write(all: a.Count == 1));
                // Flushed so that a program reading the output gets the dump at once.
                _output.Flush();
                break;
            case ScenarioVerb.Quit:
                // Only raises a flag; Advance sees it on its next pass and finishes, leaving any
                // later commands unrun.
                _quit = true;
                break;
            case ScenarioVerb.Ads:
                switch (a[0])
                {
                    case "ready": _session.Host.SetAdsReady(a[1] == "on"); break;
                    case "finish": _session.Host.Finish(); break;
                    case "cap": _session.Host.InterstitialCapSeconds = float.Parse(a[1], CultureInfo.InvariantCulture); break;
                    // Of the forms the parser lets through, 'close' is the one left.
                    default: _session.Host.CloseEarly(); break;
                }
                break;
            case ScenarioVerb.Autopilot:
                DriveCommands.SetAutopilot(Runtime, a[0] == "on");
                break;
            case ScenarioVerb.Steer:
                // Scripted driving goes through the pad's axes, the same path a player's input takes.
                Runtime.Input.SetAxis(GamepadAxis.LeftX, a[0].ToUpperInvariant() switch { "L" => -1f, "R" => 1f, _ => 0f });
                break;
            case ScenarioVerb.Gas:
                Runtime.Input.SetAxis(GamepadAxis.RightTrigger, float.Parse(a[0], CultureInfo.InvariantCulture));
                break;
            case ScenarioVerb.Brake:
                Runtime.Input.SetAxis(GamepadAxis.LeftTrigger, float.Parse(a[0], CultureInfo.InvariantCulture));
                break;
            case ScenarioVerb.Network:
                _session.Host.SetNetwork(a[0] == "on");
                break;
            case ScenarioVerb.Replay:
                ReplayCommands.Run(_session, a);
                break;
            case ScenarioVerb.Ghost:
                ReplayCommands.Ghost(_session, a[0], a[1]);
                break;
        }
    }

    /// <summary>
    /// Returns what follows the given number of blank-separated words. A single blank after them is
    /// dropped and further ones belong to the text: for 'Obj Show  hi' and 2 the result is ' hi'.
    /// Gives empty text when nothing follows.
    /// </summary>
    private static string RestAfter(string rest, int tokens)
    {
        var i = 0;
        for (var t = 0; t < tokens; t++)
        {
            while (i < rest.Length && char.IsWhiteSpace(rest[i])) i++;
            while (i < rest.Length && !char.IsWhiteSpace(rest[i])) i++;
        }
        if (i < rest.Length && char.IsWhiteSpace(rest[i])) i++;
        return i < rest.Length ? rest[i..] : "";
    }
}
