/*
 * Checks that PreferenceStore reads back what it wrote, and that it opens a file of any content by
 * fixed rules. The first test replays random changes on a store and on two plain dictionaries,
 * then compares them with a second store on the same file. The second test makes a file from
 * random, shaped or damaged bytes and hands it to OpensAsTheRulesSay. There ReadAsProgress, a
 * separate strict reader, decides whether the store must load the file exactly or set it aside and
 * start empty.
 */
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Ridgeline.Fuzz.Tests;

public sealed class PreferenceFileFuzzTests
{
    /// <summary>One change made through the store's API, in order.</summary>
    internal sealed record Change(string Key, int? Int, string? Text)
    {
        /// <summary>
        /// An integer is shown first, then a text, and a change with neither is a deletion. The
        /// tests are for null and not for the value, so a 0 or an empty text still counts as a set.
        /// </summary>
        public override string ToString() => Int is { } i ? $"SetInt({Fuzz.Show(Key)}, {i})" : Text is { } t ? $"SetString({Fuzz.Show(Key)}, {Fuzz.Show(t)})" : $"DeleteKey({Fuzz.Show(Key)})";
    }

    /// <summary>
    /// The second group holds names the file format itself uses, such as ints and texts, and the
    /// empty key, to show that a key cannot be confused with the structure around it.
    /// </summary>
    private static readonly Gen<string> Key = Gen.Frequency(
        (4, Gens.ValidText),
        (1, Gen.OneOf<string>("coins", "Logo", "levelNo", "version", "ints", "texts", "")));

    private static readonly Gen<Change> AnyChange = Gen.Frequency(
        (4, Gen.Select(Key, Gen.Int, (k, i) => new Change(k, i, null))),
        (3, Gen.Select(Key, Gens.ValidText, (k, t) => new Change(k, null, t))),
        (1, Key.Select(k => new Change(k, null, null))));

    private static string ShowChanges(Change[] changes) => string.Join("; ", changes.Select(c => c.ToString()));

    [Fact]
    public void A_file_the_store_wrote_reads_back_exactly()
    {
        using var dir = new ScratchFolder();
        Fuzz.Check(nameof(A_file_the_store_wrote_reads_back_exactly), AnyChange.Array[0, 30], changes =>
        {
            // The folder is shared by the series, so a file left by the previous case would be
            // loaded into this store as starting progress.
            dir.Clear();
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var log = new Log();
            var store = new PreferenceStore(log, dir[PreferenceStore.FileName]);
            foreach (var c in changes)
            {
                // A key lives in one of the two maps at a time, so it leaves both before it is
                // set. After SetString("a", "x") and SetInt("a", 1), the model holds the integer 1
                // and no text for "a".
                ints.Remove(c.Key);
                texts.Remove(c.Key);
                if (c.Int is { } i) { store.SetInt(c.Key, i); ints[c.Key] = i; }
                else if (c.Text is { } t) { store.SetString(c.Key, t); texts[c.Key] = t; }
                else store.DeleteKey(c.Key);
            }
            store.Flush();

            var again = new PreferenceStore(log, dir[PreferenceStore.FileName]);

            // Both stores write to the same log, so this covers errors from saving as well as from
            // reading back.
            Assert.DoesNotContain(log.Since(0), l => l.Level == LogLevel.Error);
            Assert.Equal(ints.OrderBy(p => p.Key, StringComparer.Ordinal), again.Ints.OrderBy(p => p.Key, StringComparer.Ordinal));
            Assert.Equal(texts.OrderBy(p => p.Key, StringComparer.Ordinal), again.Texts.OrderBy(p => p.Key, StringComparer.Ordinal));
        }, cases: 400, print: ShowChanges);
    }

    // ---- files of any content ------------------------------------------------------------------

    /// <summary>What a file holds if it is a progress file at all: its integers and texts; null if it is not one.</summary>
    internal static (Dictionary<string, int> Ints, Dictionary<string, string> Texts)? ReadAsProgress(byte[] bytes)
    {
        // The whole file is checked first, because JSON parsing can let bad bytes inside a string
        // through until that string is read, and values outside the two sections are never read
        // here.
        if (!Utf8Valid(bytes)) return null;
        try
        {
            // JsonDocument does not accept a byte-order mark in front of the JSON, so its three
            // bytes are skipped.
            using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                // Other members, such as version, are passed over whatever their value is and
                // however often they occur.
                if (section.Name is not ("ints" or "texts")) continue;
                // A section that appears twice, or that is not an object, makes the whole file
                // unreadable; nothing is merged or kept in part.
                if (!sections.Add(section.Name) || section.Value.ValueKind != JsonValueKind.Object) return null;
                foreach (var p in section.Value.EnumerateObject())
                {
                    // A name may not repeat within its own section, but it may stand once in each:
                    // {"ints":{"a":1},"texts":{"a":"x"}} is accepted with both entries.
                    if (ints.ContainsKey(p.Name) && section.Name == "ints" || texts.ContainsKey(p.Name) && section.Name == "texts") return null;
                    if (section.Name == "ints")
                    {
                        // Fractions and numbers beyond 32 bits are refused, so 1.5 or 2147483648
                        // turns down the whole file and not just that entry.
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i)) return null;
                        ints[p.Name] = i;
                    }
                    else
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) return null;
                        texts[p.Name] = p.Value.GetString()!;
                    }
                }
            }
            // A missing section simply leaves its map empty, so {} is progress with nothing in it
            // and not a broken file.
            return (ints, texts);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Besides malformed JSON, this covers a name or text with half a surrogate pair, which
            // parses but throws when it is read.
            return null;
        }
    }

    private static byte[] WrittenByStore(Change[] changes, ScratchFolder dir)
    {
        var store = new PreferenceStore(new Log(), dir[PreferenceStore.FileName]);
        foreach (var c in changes)
        {
            if (c.Int is { } i) store.SetInt(c.Key, i);
            else if (c.Text is { } t) store.SetString(c.Key, t);
        }
        // Gives the file at least one entry even when the list of changes is empty. Deletions in
        // the list are skipped above.
        store.SetInt("coins", 1);
        store.Flush();
        var bytes = File.ReadAllBytes(dir[PreferenceStore.FileName]);
        // The folder is emptied once the bytes are in memory, so the caller can place its own
        // altered file there with no other beside it.
        dir.Clear();
        return bytes;
    }

    /// <summary>
    /// Names may repeat and values may be fractions, too large or no numbers at all, so the result
    /// is sometimes a readable section and sometimes one that spoils the file.
    /// </summary>
    private static readonly Gen<string> IntsSection = Gen.Select(Gens.JsonString, Gen.Frequency((4, Gens.JsonNumber), (1, Gens.JsonValue)))
        .Array[0, 5].Select(ms => "{" + string.Join(",", ms.Select(m => m.Item1 + ":" + m.Item2)) + "}");

    private static readonly Gen<string> TextsSection = Gen.Select(Gens.JsonString, Gen.Frequency((4, Gens.JsonString), (1, Gens.JsonValue)))
        .Array[0, 5].Select(ms => "{" + string.Join(",", ms.Select(m => m.Item1 + ":" + m.Item2)) + "}");

    /// <summary>How a case's file is made; the bytes are made in the scratch folder when the case runs.</summary>
    internal sealed record FileCase(string Kind, Func<ScratchFolder, byte[]> Make, string Shown)
    {
        public override string ToString() => $"{Kind}: {Shown}";
    }

    /// <summary>
    /// Short files that are valid UTF-8 are shown as text. Others are shown as hex, cut after 300
    /// bytes, with the full length added when something was cut.
    /// </summary>
    private static string ShowBytes(byte[] b) => b.Length <= 300 && Utf8Valid(b) ? Fuzz.Show(Encoding.UTF8.GetString(b)) : Convert.ToHexString(b.AsSpan(0, Math.Min(b.Length, 300))) + (b.Length > 300 ? $"…({b.Length} bytes)" : "");

    private static bool Utf8Valid(byte[] b)
    {
        // The second argument makes the decoder throw on invalid bytes; the usual Encoding.UTF8
        // would replace them and hide the difference.
        try { _ = new UTF8Encoding(false, true).GetString(b); return true; }
        catch (DecoderFallbackException) { return false; }
    }

    private static FileCase Fixed(string kind, byte[] bytes) => new(kind, _ => bytes, ShowBytes(bytes));

    /// <summary>
    /// Damaged files start from a real save. A cut of 0.5 keeps 40 of 80 bytes, and a position is
    /// scaled by length - 1, so even 1.0 stays on the last byte, index 79. Such a file may still be
    /// readable, so no outcome is attached to the kind; ReadAsProgress judges the final bytes.
    /// </summary>
    private static readonly Gen<FileCase> AnyFile = Gen.Frequency(
        (2, Gen.Byte.Array[0, 120].Select(b => Fixed("bytes", b))),
        (2, Gens.JsonishText.Select(t => Fixed("text", Encoding.UTF8.GetBytes(t)))),
        (2, Gens.JsonValue.Select(t => Fixed("json", Encoding.UTF8.GetBytes(t)))),
        (3, Gens.ObjectWith(("version", Gens.JsonNumber), ("ints", IntsSection), ("texts", TextsSection)).Select(t => Fixed("shaped", Encoding.UTF8.GetBytes(t)))),
        (2, Gen.Select(AnyChange.Array[0, 8], Gen.Double[0, 1]).Select((changes, cut) => new FileCase("truncated",
            dir => { var b = WrittenByStore(changes, dir); return b[..(int)(cut * b.Length)]; }, $"{cut:F3} of {ShowChanges(changes)}"))),
        (2, Gen.Select(AnyChange.Array[0, 8], Gen.Double[0, 1], Gen.Byte).Select((changes, at, value) => new FileCase("one byte changed",
            dir => { var b = WrittenByStore(changes, dir); b[(int)(at * (b.Length - 1))] = value; return b; }, $"byte {at:F3} := {value} in {ShowChanges(changes)}"))),
        (1, AnyChange.Array[0, 8].Select(changes => new FileCase("with a byte-order mark",
            dir => [0xEF, 0xBB, 0xBF, .. WrittenByStore(changes, dir)], ShowChanges(changes)))));

    [Fact]
    public void Opening_any_file_reads_it_exactly_or_keeps_it_aside_and_starts_empty()
    {
        using var dir = new ScratchFolder();
        // The number from 0 to 4 places the file: 0, one case in five, writes it under the
        // temporary name, and the others write it under the real one.
        Fuzz.Check(nameof(Opening_any_file_reads_it_exactly_or_keeps_it_aside_and_starts_empty), Gen.Select(AnyFile, Gen.Int[0, 4]), c =>
        {
            var (file, where) = c;
            dir.Clear();
            // The bytes must be made before the file is written, since making them may use the
            // folder for a store of its own and clear it afterwards.
            var bytes = file.Make(dir);
            // Now and then only the temporary file is left, as after a crash between writing and renaming.
            File.WriteAllBytes(where == 0 ? dir[PreferenceStore.FileName] + ".tmp" : dir[PreferenceStore.FileName], bytes);
            OpensAsTheRulesSay(dir, bytes, onlyTemporary: where == 0);
        }, cases: 1500, print: c => (c.Item2 == 0 ? "(as prefs.json.tmp) " : "") + c.Item1);
    }

    internal static void OpensAsTheRulesSay(ScratchFolder dir, byte[] bytes, bool onlyTemporary = false)
    {
        // The expected result comes from the bytes alone, before the store opens the folder and
        // possibly renames the file.
        var expected = ReadAsProgress(bytes);
        var log = new Log();

        var store = new PreferenceStore(log, dir[PreferenceStore.FileName]);

        var errors = log.Since(0).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // This pattern matches only when the result is not null, so unreadable files go on to the
        // branches below.
        if (expected is var (ints, texts))
        {
            Assert.Empty(errors);
            Assert.Equal(ints.OrderBy(p => p.Key, StringComparer.Ordinal), store.Ints.OrderBy(p => p.Key, StringComparer.Ordinal));
            Assert.Equal(texts.OrderBy(p => p.Key, StringComparer.Ordinal), store.Texts.OrderBy(p => p.Key, StringComparer.Ordinal));
            // This also holds when only the temporary file was there: readable progress must end
            // up under the real name, with no temporary file left. The next check shows that
            // opening does not rewrite the bytes.
            Assert.Equal([PreferenceStore.FileName], dir.Files());
            Assert.Equal(bytes, File.ReadAllBytes(dir[PreferenceStore.FileName]));
        }
        else if (onlyTemporary)
        {
            // A lone unreadable temporary file is a first save cut off: no error, kept under its own name.
            Assert.Empty(store.Ints);
            Assert.Empty(errors);
            var partial = Assert.Single(dir.Files());
            Assert.StartsWith(PreferenceStore.FileName + ".tmp.partial-", partial, StringComparison.Ordinal);
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir.Path, partial)));
            // The store must remain usable after setting the partial file aside, so a new value is
            // saved and read back through another store.
            store.SetInt("coins", 5);
            store.Flush();
            Assert.Equal(5, new PreferenceStore(new Log(), dir[PreferenceStore.FileName]).GetInt("coins"));
        }
        else
        {
            Assert.Empty(store.Ints);
            Assert.Empty(store.Texts);
            var error = Assert.Single(errors);
            Assert.Contains("kept aside", error, StringComparison.Ordinal);
            // A single file in the folder means the unreadable one was moved and not copied, and
            // that no empty replacement is written just by opening.
            var aside = Assert.Single(dir.Files());
            Assert.StartsWith(PreferenceStore.FileName + ".corrupt-", aside, StringComparison.Ordinal);
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir.Path, aside)));

            // Saving the new progress leaves the kept file as it was.
            store.SetInt("coins", 5);
            store.Flush();
            // Saving creates a new file under the real name, and the one set aside must keep its
            // exact bytes so that it can still be examined or recovered.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir.Path, aside)));
            Assert.Equal(5, new PreferenceStore(new Log(), dir[PreferenceStore.FileName]).GetInt("coins"));
        }
    }
}
