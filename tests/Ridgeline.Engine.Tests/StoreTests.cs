using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    public StoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PreferenceStore Open(Log? log = null) => new(log ?? new Log(), FilePath);

    [Fact]
    public void AbsentKeysReadZeroAndValuesSurviveAReopen()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal("", store.GetString("LastRewardTime"));
        store.SetInt("coins", 250);
        store.SetInt("levels", int.MinValue);
        store.SetString("LastRewardTime", "2026-12-23T08:00:00.0000000Z");
        store.Flush();

        var again = Open();
        Assert.Equal(250, again.GetInt("coins"));
        Assert.Equal(int.MinValue, again.GetInt("levels"));
        Assert.Equal("2026-12-23T08:00:00.0000000Z", again.GetString("LastRewardTime"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AChangeIsWrittenShortlyAfterwardsNotAtOnce()
    {
        var store = Open();
        store.Tick(10);
        store.SetInt("coins", 2);
        store.Tick(10.5);
        Assert.False(File.Exists(FilePath));
        store.Tick(11.1);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(1, store.SaveCount);
        store.Tick(20);
        Assert.Equal(1, store.SaveCount); // nothing new to write
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"coins\":\"lots\"}}")]
    [InlineData("{\"ints\":{\"coins\":99999999999}}")]
    public void AnUnreadableFileIsKeptAsideReportedAndProgressStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var store = Open(log);
        Assert.Equal(0, store.GetInt("coins"));
        var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains(Path.GetFileName(aside[0]), StringComparison.Ordinal));

        store.SetInt("coins", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("coins"));
    }

    [Fact]
    public void ATemporaryFileLeftByACrashBeforeTheRenameIsRecovered()
    {
        var store = Open();
        store.SetInt("coins", 40);
        store.Flush();
        File.Move(FilePath, FilePath + ".tmp");
        Assert.Equal(40, Open().GetInt("coins"));
    }

    [Fact]
    public void AFirstSaveCutOffMidWriteIsSetAsideWithoutAnyCorruptFileRecovery()
    {
        var store = Open();
        store.SetInt("coins", 40);
        store.SetString("name", "a text long enough to be cut in the middle");
        store.Flush();
        var whole = File.ReadAllBytes(FilePath);
        File.Delete(FilePath);
        File.WriteAllBytes(FilePath + ".tmp", whole[..(whole.Length / 2)]);

        var log = new Log();
        var again = Open(log);
        Assert.Equal(0, again.GetInt("coins"));
        Assert.DoesNotContain(log.Since(0), l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(whole[..(whole.Length / 2)], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".tmp.partial-*"))));
        again.SetInt("coins", 7);
        again.Flush();
        Assert.Equal(7, Open().GetInt("coins"));
    }
}
