/*
 * Checks how FontAtlas takes in new glyphs when its font file is intact, altered, cut short or
 * gone. A Lookup that misses returns -1 and asks for the glyph; the following EndFrame rebuilds
 * the atlas, and a second Lookup shows whether it arrived. The test makes one good rebuild,
 * damages a private copy of the file, then asks for two more glyphs and looks at the rebuild count
 * and the error log.
 */
namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>The glyph atlas reads the font file again for each rebuild, and copes when the file has gone or changed.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class FontAtlasTests(WindowFixture fx)
{
    [Theory]
    [InlineData("kept")]
    [InlineData("one byte changed")]
    [InlineData("cut off")]
    [InlineData("deleted")]
    public void A_rebuild_adds_the_new_glyphs_from_the_file_and_one_gone_or_changed_since_keeps_the_atlas_it_has(string kind)
    {
        // Works on a copy in its own directory, because the cases overwrite or delete the file.
        var dir = Directory.CreateTempSubdirectory("ridgeline-font-");
        try
        {
            var path = Path.Combine(dir.FullName, "ui.ttf");
            File.Copy(UiFont.DefaultPath, path);
            using var log = new Log();
            var font = UiFont.Load(path, log);
            Assert.True(font.FromFile);
            var (rebuilds, first, second, third, errors) = fx.Run(() =>
            {
                using var atlas = new FontAtlas(log, font, ["金币"]);
                Assert.True(atlas.FromFile);
                Assert.True(atlas.Lookup('金') >= 0, "the texts given at the start are in the first atlas");
                // The miss is also the request: EndFrame acts on it, so the same lookup succeeds
                // afterwards.
                Assert.Equal(-1, atlas.Lookup('订'));
                atlas.EndFrame();
                var first = atlas.Lookup('订');

                var bytes = File.ReadAllBytes(path);
                switch (kind)
                {
                    case "one byte changed":
                        // Flipping one bit of the last byte keeps the length, so only a look at
                        // the contents can tell the file has changed.
                        bytes[^1] ^= 1;
                        File.WriteAllBytes(path, bytes);
                        break;
                    case "cut off":
                        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                        break;
                    case "deleted":
                        File.Delete(path);
                        break;
                }
                // Taken after the damage, so the errors gathered below belong to the later rebuild
                // attempts.
                var before = log.NextSequence;
                Assert.Equal(-1, atlas.Lookup('单'));
                atlas.EndFrame();
                var second = atlas.Lookup('单');
                // Once the file is lost nothing more is asked of it.
                atlas.Lookup('号');
                atlas.EndFrame();
                Assert.True(atlas.FromFile);
                Assert.True(atlas.Lookup('金') >= 0 && atlas.Lookup('订') >= 0, "the glyphs the atlas had still draw");
                var errors = log.Since(before).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
                return (atlas.Rebuilds, first, second, atlas.Lookup('号'), errors);
            });
            Assert.True(first >= 0, "a rebuild from the file adds the glyph asked for");
            if (kind == "kept")
            {
                // One rebuild for each of the three glyphs asked for in separate frames.
                Assert.Equal(3, rebuilds);
                Assert.True(second >= 0 && third >= 0);
                Assert.Empty(errors);
                return;
            }
            // Only the rebuild before the damage counts. Two glyphs were asked for after it, yet a
            // single error is logged, so the second request did not try the file again.
            Assert.Equal(1, rebuilds);
            Assert.Equal(-1, second);
            Assert.Equal(-1, third);
            var error = Assert.Single(errors);
            Assert.Contains(path, error, StringComparison.Ordinal);
            Assert.Contains("cannot be read again", error, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
