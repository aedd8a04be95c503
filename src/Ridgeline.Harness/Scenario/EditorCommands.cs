/*
 * Runs scripted track edits in two passes over the same words: Check refuses a badly formed line
 * while the scenario is read, and Execute later applies it through the workshop's editor. Execute
 * leans on Check having passed, since it unwraps piece numbers and reads arguments without testing
 * them again. ParsePiece serves both passes, so they agree on kinds and values. Write reports the
 * resulting editor state in the dump, along with the editor's message.
 */
using System.Globalization;
using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Scenario;

/// <summary>
/// The <c>editor</c> verbs: <c>new [TITLE]</c>, <c>piece INDEX KIND [VALUE…]</c>, <c>insert INDEX KIND [VALUE…]</c>,
/// <c>delete INDEX</c>, <c>undo</c>, <c>redo</c>, <c>validate</c>, <c>save NAME</c>, <c>share</c>, <c>import CODE</c>, <c>play [PIECE]</c>,
/// and the <c>editor</c> field of the dump. A change the track's rules refuse is a log line and the dump's
/// <c>message</c>, not a failed scenario: scripts test refusals too.
/// </summary>
public static class EditorCommands
{
    public const string Usage = "'editor' takes new [TITLE], piece INDEX KIND [VALUE...], insert INDEX KIND [VALUE...], delete INDEX, undo, redo, validate, save NAME, share, import CODE or play [PIECE]";

    /// <summary>Checks a line when the scenario is read; the reason it is wrong, or null.</summary>
    public static string? Check(IReadOnlyList<string> args)
    {
        if (args.Count == 0) return Usage;
        switch (args[0])
        {
            case "new": return args.Count <= 2 ? null : "'editor new' takes at most a title (quote one with blanks)";
            case "undo" or "redo" or "validate" or "share": return args.Count == 1 ? null : $"'editor {args[0]}' takes nothing";
            case "save": return args.Count == 2 ? null : "'editor save' takes a name (quote one with blanks)";
            case "import": return args.Count == 2 ? null : "'editor import' takes one share code";
            // The upper bound is not tested here, because it depends on the track as it stands
            // when the line runs; Execute tests it.
            case "play": return args.Count == 1 || (args.Count == 2 && Index(args[1]) != null) ? null : "'editor play' takes nothing (from the start) or a piece number to drive from";
            case "delete": return args.Count == 2 && Index(args[1]) != null ? null : "'editor delete' takes a piece number from 0";
            case "piece" or "insert":
                if (args.Count < 3 || Index(args[1]) == null) return $"'editor {args[0]}' takes a piece number from 0, a kind and its values";
                // The parsed piece is thrown away; the reason or null is the answer, and Execute
                // parses the words again.
                return ParsePiece(args, 2, out _);
            default: return $"unknown editor command '{args[0]}'; {Usage}";
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "3" gives 3 while "-1", "+2", " 4" and a number
    /// too big for int give null; a result is thus zero or more.
    /// </summary>
    private static int? Index(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : null;

    /// <summary>"Turn 90 30 0": a kind and up to its number of values, the missing ones its defaults.</summary>
    private static string? ParsePiece(IReadOnlyList<string> args, int at, out EditorPiece piece)
    {
        piece = default;
        if (!TrackRules.TryParseKind(args[at], out var kind))
            return $"no piece kind '{args[at]}' (kinds: {string.Join(", ", TrackRules.Kinds.ToArray())})";
        var ranges = TrackRules.Values(kind);
        // For "piece 2 Turn 90 30" args holds five words and at is 2, so given is 5 - 2 - 1 = 2.
        var given = args.Count - at - 1;
        if (given > ranges.Length)
            return $"{kind} takes {ranges.Length} value{(ranges.Length == 1 ? "" : "s")}: {string.Join(", ", ranges.Select(r => r.Name))}";
        // Starting from the defaults is what fills in values left off the end; the loop replaces
        // them from the first on.
        piece = EditorPiece.Default(kind);
        for (var i = 0; i < given; i++)
        {
            // "NaN" and "Infinity" parse as floats, so IsFinite turns them away. The value's range
            // is not checked here.
            if (!float.TryParse(args[at + 1 + i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                return $"{kind} {ranges[i].Name} '{args[at + 1 + i]}' is not a number";
            piece = piece.With(i, v);
        }
        return null;
    }

    public static void Execute(GameSession session, IReadOnlyList<string> a)
    {
        var rt = session.Runtime;
        var shop = TrackWorkshop.Of(rt);
        var editor = shop.Editor;
        // Cleared by an operation that reports refusal; the editor's message is then logged at the
        // end and the scenario goes on.
        var done = true;
        switch (a[0])
        {
            case "new": editor.New(a.Count > 1 ? a[1] : null); break;
            case "undo": done = editor.Undo(); break;
            case "redo": done = editor.Redo(); break;
            case "delete": done = editor.Delete(Index(a[1])!.Value); break;
            case "piece" or "insert":
                // The returned reason is ignored because Check accepted these same words.
                ParsePiece(a, 2, out var piece);
                var index = Index(a[1])!.Value;
                done = a[0] == "piece" ? editor.SetPiece(index, piece) : editor.Insert(index, piece);
                break;
            case "validate": done = shop.Validate().AuthorTime != null; break;
            case "save": done = shop.Save(a[1]) != null; break;
            case "share":
                var code = editor.Share();
                Clipboard.Of(rt).Text = code;
                rt.Log.Info($"Share code: {code}");
                break;
            case "import": done = editor.Import(a[1]); break;
            case "play":
                // -1 stands for no piece given, the start of the track; Index cannot return it for
                // a typed number.
                var from = a.Count > 1 ? Index(a[1])!.Value : -1;
                // Returns at once, since this warning takes the place of the one built from the
                // editor's message below.
                if (from >= editor.Track.Pieces.Length) { done = false; rt.Log.Warning($"Editor: there is no piece {from} to drive from."); return; }
                shop.PlayNow(editor.Track, editor.AuthorTime, testDrive: true, from);
                break;
        }
        if (!done) rt.Log.Warning($"Editor: {editor.Message}");
    }

    /// <summary>The <c>editor</c> field: the track being edited, when the editor has been used in this run.</summary>
    public static void Write(Utf8JsonWriter w, Runtime rt)
    {
        // Without a workshop the field is left out altogether, rather than written as null.
        if (TrackWorkshop.Find(rt) is not { } shop) return;
        var e = shop.Editor;
        w.WriteStartObject("editor");
        w.WriteString("title", e.Track.Title);
        w.WriteStartArray("pieces");
        foreach (var p in e.Track.Pieces)
        {
            w.WriteStartObject();
            w.WriteString("kind", p.Kind.ToString());
            w.WriteStartArray("values");
            // The kind decides how many values a piece has, so p[i] is read no further than that
            // count.
            for (var i = 0; i < TrackRules.Values(p.Kind).Length; i++) w.WriteNumberValue(Math.Round(p[i], 2));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("selection", e.Selection);
        w.WriteBoolean("validated", e.Validated);
        w.WriteNumber("length", Math.Round(e.Track.Length(), 1));
        // A missing time is written as null so that the key is still there for a reader; the share
        // code and the playing track do the same.
        if (e.AuthorTime is { } t) w.WriteNumber("authorTime", Math.Round(t, 2));
        else w.WriteNull("authorTime");
        if (e.ShareCode is { } code) w.WriteString("shareCode", code);
        else w.WriteNull("shareCode");
        w.WriteString("hash", TrackHash.Of(e.Track));
        w.WriteString("medal", shop.MedalOf(e.Track, e.AuthorTime).ToString());
        if (shop.Playing is { } play) w.WriteString("playing", play.RecordKey);
        else w.WriteNull("playing");
        w.WriteString("file", e.FileName);
        w.WriteString("message", e.Message);
        w.WriteBoolean("refused", e.Refused);
        w.WriteNumber("undo", e.History.UndoCount);
        w.WriteNumber("redo", e.History.RedoCount);
        w.WriteEndObject();
    }
}
