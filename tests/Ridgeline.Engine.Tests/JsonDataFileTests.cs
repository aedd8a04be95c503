/*
 * Exercises a versioned JSON file on disk: saving, loading, setting bad files aside, riding out a
 * full disk and recovering from an interrupted save. Every test works in its own temporary folder,
 * removed in Dispose, and shares one log with the file objects it makes. Values are mostly saved
 * through one instance and loaded through a fresh one, so a check reads what reached the disk and
 * not what an instance remembers. Load returns null when no usable value is found, which leaves
 * the defaults to the caller.
 */
using System.Text.Json.Serialization;

namespace Ridgeline.Engine.Tests;

public sealed record Sample(int Volume, string Name);

[JsonSerializable(typeof(Sample))]
internal sealed partial class SampleJson : JsonSerializerContext;

public sealed class JsonDataFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests, which may run at the same time, out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-datafile-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_dir, "sample.json");

    /// <summary>
    /// Makes a new instance on each call; a test that needs the state of one instance, such as a
    /// pending save, must hold on to it.
    /// </summary>
    private JsonDataFile<Sample> File_() => new(_log, FilePath, SampleJson.Default.Sample, version: 2, what: "Sample");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string[] Aside() => Directory.GetFiles(_dir, "sample.json.corrupt-*");

    [Fact]
    public void A_saved_value_reads_back_and_no_temporary_file_is_left()
    {
        // The folder does not exist yet, so saving has to create it.
        File_().Save(new Sample(40, "中文"));
        Assert.Equal(new Sample(40, "中文"), File_().Load());
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Contains("\"version\": 2", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// In order: broken JSON, an older version, no version at all, data of the wrong shape, and a
    /// root that is not an object. Being valid JSON is not enough; the version must match the 2
    /// passed by File_.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"version\":1,\"data\":{\"Volume\":1,\"Name\":\"a\"}}")]
    [InlineData("{\"data\":{\"Volume\":1,\"Name\":\"a\"}}")]
    [InlineData("{\"version\":2,\"data\":[]}")]
    [InlineData("[1,2]")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_on_defaults(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, text);
        Assert.Null(File_().Load());
        var aside = Assert.Single(Aside());
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_is_said_once_keeps_the_old_file_and_the_next_flush_writes()
    {
        var disk = new SimulatedDisk();
        var file = File_();
        // The filter wraps the stream being written, which lets the simulated disk refuse writes
        // without touching the real one.
        file.WriteFilter = disk.Wrap;
        file.Save(new Sample(1, "old"));
        disk.Full = true;
        file.Save(new Sample(2, "new"));
        // This second failing save adds no second error, but its value replaces the pending one,
        // so the later Flush writes 3 and not 2.
        file.Save(new Sample(3, "newer"));
        Assert.True(file.SaveFailing);
        Assert.Single(_log.Since(0), l => l.Level == LogLevel.Error);
        // The failed saves never touched the real file, because new content goes to the temporary
        // name first.
        Assert.Equal(new Sample(1, "old"), File_().Load());
        disk.Full = false;
        file.Flush();
        Assert.False(file.SaveFailing);
        Assert.Equal(new Sample(3, "newer"), File_().Load());
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_not_written_through()
    {
        Directory.CreateDirectory(_dir);
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep");
        // Opening the temporary name for writing would follow the link and overwrite the victim;
        // the save must still succeed without doing so.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        File_().Save(new Sample(5, "x"));
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(new Sample(5, "x"), File_().Load());
    }

    [Fact]
    public void A_first_save_cut_off_before_the_rename_is_recovered_from_the_temporary_file()
    {
        Directory.CreateDirectory(_dir);
        // Only the temporary file exists, complete and of the right version, as if the process had
        // stopped just before renaming it.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":2,\"data\":{\"Volume\":7,\"Name\":\"t\"}}");
        Assert.Equal(new Sample(7, "t"), File_().Load());
    }
}
