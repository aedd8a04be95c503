/*
 * Puts fixed preference files in front of PreferenceStore, each written as raw bytes to a scratch
 * folder under the store's own file name. Most cases then hand the folder and the same bytes to
 * PreferenceFileFuzzTests.OpensAsTheRulesSay, the check shared with the fuzz tests, so the file
 * must be on disk before that call and must match the bytes passed. The other cases write through
 * one store, flush it and open a second on the same path, so that the values they assert have been
 * through the disk.
 */
using System.Text;

namespace Ridgeline.Fuzz.Tests;

/// <summary>Files the fuzzing found misread, as plain cases.</summary>
public sealed class PreferenceFileTests
{
    public static TheoryData<string, string> NotProgressFiles => new()
    {
        // Read by a dictionary that threw on the second name: the game did not start.
        { "a section twice", """{"version":1,"ints":{"coins":5},"ints":{"coins":7}}""" },
        { "a key twice", """{"version":1,"ints":{"coins":5,"coins":7}}""" },
        // Skipped without a word, then written over with empty progress at the next flush.
        { "ints not an object", """{"version":1,"ints":[5],"texts":{}}""" },
        { "texts not an object", """{"version":1,"ints":{"coins":5},"texts":"x"}""" },
        { "ints null", """{"version":1,"ints":null}""" },
    };

    [Theory]
    [MemberData(nameof(NotProgressFiles))]
    public void A_file_that_is_not_progress_is_kept_aside(string why, string content)
    {
        using var dir = new ScratchFolder();
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(dir[PreferenceStore.FileName], bytes);
        // The fuzz tests' own reader has to refuse the row first; otherwise a row that had become
        // acceptable would go on as an ordinary good file and prove nothing.
        Assert.True(PreferenceFileFuzzTests.ReadAsProgress(bytes) == null, why);
        PreferenceFileFuzzTests.OpensAsTheRulesSay(dir, bytes);
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_kept_aside_rather_than_read_with_replacement_characters()
    {
        using var dir = new ScratchFolder();
        // The byte 0xFC never occurs in UTF-8 while the JSON around it is well formed, so the
        // encoding is the only fault. A lenient decoder would put U+FFFD there and accept the
        // file.
        byte[] bytes = [.. Encoding.UTF8.GetBytes("""{"version":1,"texts":{"name":"a"""), 0xFC, .. Encoding.UTF8.GetBytes("\"}}")];
        File.WriteAllBytes(dir[PreferenceStore.FileName], bytes);
        PreferenceFileFuzzTests.OpensAsTheRulesSay(dir, bytes);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_and_unknown_members_is_read()
    {
        using var dir = new ScratchFolder();
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"version":2,"later":[1,{"x":null}],"ints":{"coins":5,"":-1},"texts":{"词":"\ud83d\ude00"}}""")];
        File.WriteAllBytes(dir[PreferenceStore.FileName], bytes);
        PreferenceFileFuzzTests.OpensAsTheRulesSay(dir, bytes);
        var store = new PreferenceStore(new Log(), dir[PreferenceStore.FileName]);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(-1, store.GetInt(""));
        Assert.Equal("\ud83d\ude00", store.GetString("词"));
    }

    [Fact]
    public void A_huge_file_is_read_whole_and_a_huge_broken_one_kept_aside()
    {
        using var dir = new ScratchFolder();
        var store = new PreferenceStore(new Log(), dir[PreferenceStore.FileName]);
        for (var i = 0; i < 100_000; i++) store.SetInt("level" + i, i);
        // This entry alone adds 65,536 + 1,048,576 = 1,114,112 characters, which with the 100,000
        // numbers takes the file past the size asserted below.
        store.SetString(new string('k', 1 << 16), new string('v', 1 << 20));
        store.Flush();
        var bytes = File.ReadAllBytes(dir[PreferenceStore.FileName]);
        Assert.True(bytes.Length > 2_000_000);

        var again = new PreferenceStore(new Log(), dir[PreferenceStore.FileName]);
        Assert.Equal(100_000, again.Ints.Count);
        Assert.Equal(99_999, again.GetInt("level99999"));
        Assert.Equal(1 << 20, again.GetString(new string('k', 1 << 16)).Length);

        dir.Clear();
        // Only the last byte is missing, so a reader gets through nearly the whole file before it
        // can notice.
        var broken = bytes[..^1];
        File.WriteAllBytes(dir[PreferenceStore.FileName], broken);
        PreferenceFileFuzzTests.OpensAsTheRulesSay(dir, broken);

        dir.Clear();
        // Nesting this deep would overflow the stack of a recursive reader without a depth limit,
        // and .NET cannot catch a stack overflow: the test process would die.
        var nested = Encoding.UTF8.GetBytes("{\"ints\":" + new string('[', 200_000));
        File.WriteAllBytes(dir[PreferenceStore.FileName], nested);
        PreferenceFileFuzzTests.OpensAsTheRulesSay(dir, nested);
    }

    /// <summary>
    /// Each row holds a lone surrogate in the key, the value or both. A C# string can carry one,
    /// but UTF-8 has no encoding for it.
    /// </summary>
    [Theory]
    [InlineData("\ud93f", "text")]
    [InlineData("key", "\udfff")]
    [InlineData("a\udc00b", "\ud83d")]
    public void Text_that_is_not_valid_utf16_does_not_break_saving(string key, string value)
    {
        using var dir = new ScratchFolder();
        var log = new Log();
        var store = new PreferenceStore(log, dir[PreferenceStore.FileName]);
        store.SetInt("coins", 10);
        store.SetString(key, value);

        store.Flush();

        var again = new PreferenceStore(new Log(), dir[PreferenceStore.FileName]);
        Assert.Equal(10, again.GetInt("coins"));
        Assert.DoesNotContain(log.Since(0), l => l.Level == LogLevel.Error);
        // The text itself cannot be kept as UTF-8; it comes back with replacement characters.
        Assert.Single(again.Texts);
    }
}
