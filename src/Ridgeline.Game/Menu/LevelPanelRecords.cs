using System.Globalization;
using System.Text;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menu;

/// <summary>A level panel's line of the tile under the pointer or the focus: its best time and the splits of that run.</summary>
public sealed class LevelPanelRecords : Component
{
    public LevelTileRecord[] tiles = [];
    public UiText? line;

    /// <summary>The panel's caption, which gives the line its place while a tile is picked out.</summary>
    public SceneObject? caption;
    private LevelTileRecord? _shown;
    private bool _cleared;

    protected override void OnEnable()
    {
        _shown = null;
        _cleared = false;
        caption?.SetActive(true);
    }

    protected override void Update()
    {
        if (line == null) return;
        // The tile under the pointer, else the one in focus.
        LevelTileRecord? hovered = null, focused = null;
        var ui = Runtime.Ui;
        foreach (var t in tiles)
        {
            if (t.button is not { } b) continue;
            if (b.IsHovered) hovered = t;
            if (ui.FocusVisible && ui.FocusedButton == b) focused = t;
        }
        var pick = hovered ?? focused;
        if (pick == _shown && (pick != null || _cleared)) return;
        _shown = pick;
        _cleared = pick == null;
        line.Text = pick == null ? "" : Describe(pick.level, pick.Record);
        caption?.SetActive(pick == null);
    }

    /// <summary>"LEVEL 3  ·  BEST 0:42.31  ·  SPLITS 0:12.10  0:25.32" (written in English; the tables translate it).</summary>
    public static string Describe(int level, LevelRecord? r)
    {
        var n = level.ToString(CultureInfo.InvariantCulture);
        if (r?.BestTime is not { } best) return "LEVEL " + n + "  ·  NO RECORD YET";
        if (r.Splits.Length == 0) return "LEVEL " + n + "  ·  BEST " + RunTimes.Format(best);
        var sb = new StringBuilder();
        for (var i = 0; i < r.Splits.Length; i++)
        {
            if (i > 0) sb.Append("  ");
            sb.Append(RunTimes.Format(r.Splits[i]));
        }
        return "LEVEL " + n + "  ·  BEST " + RunTimes.Format(best) + "  ·  SPLITS " + sb;
    }
}
