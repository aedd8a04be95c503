namespace Ridgeline.Game.Menu;

/// <summary>A level tile's record: best time, best stars and a ghost mark, of the kind the tile plays.</summary>
public sealed class LevelTileRecord : Component
{
    public MainMenu.mode mode;
    public int level;
    /// <summary>The tile's own button, kept so the panel need not look it up every frame.</summary>
    public UiButton? button;
    public UiText? time;
    public UiImage[] stars = [];
    public SceneObject? ghost;

    public static readonly Color StarOn = Color.FromRgb(255, 205, 40);
    public static readonly Color StarOff = Color.FromRgb(255, 255, 255, 60);

    /// <summary>The kind a tile of this mode plays (checkpoint levels: the kind last played; challenging: timed).</summary>
    public static GameType KindOf(MainMenu.mode mode, RecordBook book) =>
        mode == MainMenu.mode.challenging ? GameType.timeType : book.LastCheckpointKind;

    public LevelRecord? Record
    {
        get
        {
            var book = this.Game().Records.Book;
            return book.Data.Levels.TryGetValue(RecordBook.Key(mode, level, KindOf(mode, book)), out var r) ? r : null;
        }
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var r = Record;
        if (time != null) time.Text = r?.BestTime is { } best ? RunTimes.Format(best) : "";
        for (var i = 0; i < stars.Length; i++) stars[i].IconColor = r != null && r.BestStars > i ? StarOn : StarOff;
        ghost?.SetActive(r?.Ghost != null);
    }
}
