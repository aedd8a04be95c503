/*
 * Checks how widgets turn written text into shown text through the runtime's Translate hook, and
 * how the locale name is picked from POSIX settings. The two widget tests build a small UI in a
 * TestWorld, install a hook after Load, and read the Shown properties, which is where the
 * translation becomes visible. The locale test needs no world and passes plain strings to
 * SystemLocale.FromPosix.
 */
namespace Ridgeline.Engine.Tests;

/// <summary>The UI's translation hook: widgets show their text through it, written texts stay as they are.</summary>
public class TranslationTests
{
    [Fact]
    public void A_widget_shows_its_text_through_the_hook_and_again_after_a_change_of_text_or_translation()
    {
        using var w = new TestWorld();
        UiText text = null!;
        UiButton button = null!;
        UiTextInput input = null!;
        w.Build = scene =>
        {
            var o = scene.CreateObject("Ui");
            o.AddComponent(new UiCanvas());
            text = o.AddComponent(new UiText { Text = "HELLO" });
            button = o.AddComponent(new UiButton { Label = "GO" });
            input = o.AddComponent(new UiTextInput { Placeholder = "NAME", Text = "GO" });
        };
        w.Load();
        var calls = 0;
        var upper = true;
        w.Runtime.Ui.Translate = s =>
        {
            calls++;
            return upper ? "[" + s + "]" : "<" + s + ">";
        };

        Assert.Equal("[HELLO]", text.ShownText);
        Assert.Equal("[GO]", button.ShownLabel);
        Assert.Equal("[NAME]", input.ShownPlaceholder);
        Assert.Equal("HELLO", text.Text); // what the code wrote is kept
        Assert.Equal("GO", input.Text);   // typed text is never translated
        // The count so far is kept instead of an expected number, so the test rules out further
        // calls without fixing how many the first reads took.
        var after = calls;
        _ = text.ShownText;
        _ = button.ShownLabel;
        Assert.Equal(after, calls); // a settled text is not translated again

        text.Text = "BYE";
        Assert.Equal("[BYE]", text.ShownText);

        // The installed delegate stays the same and just its answer changes, so the widgets have
        // no sign of it until RetranslateAll is called.
        upper = false;
        Assert.Equal("[BYE]", text.ShownText); // until the game says the translation changed
        w.Runtime.Ui.RetranslateAll();
        Assert.Equal("<BYE>", text.ShownText);
        Assert.Equal("<GO>", button.ShownLabel);

        // Removing the hook takes effect without RetranslateAll, and the written text comes back.
        w.Runtime.Ui.Translate = null;
        Assert.Equal("BYE", text.ShownText);
    }

    [Fact]
    public void A_failing_translation_shows_the_text_as_written_and_says_so()
    {
        using var w = new TestWorld();
        UiText text = null!;
        w.Build = scene =>
        {
            var o = scene.CreateObject("Ui");
            o.AddComponent(new UiCanvas());
            text = o.AddComponent(new UiText { Text = "HELLO" });
        };
        w.Load();
        // The exception text serves as a marker that must turn up in the log.
        w.Runtime.Ui.Translate = _ => throw new InvalidOperationException("broken table");
        Assert.Equal("HELLO", text.ShownText);
        Assert.Contains(w.Runtime.Log.Since(0), l => l.Text.Contains("broken table", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null, empty and blank values count as unset and are passed over, while "C" counts as set and
    /// hides a later zh_CN. With nothing set the result is an empty string.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "en_US.UTF-8", "zh_CN.UTF-8")]
    [InlineData(null, "en_GB.UTF-8", "zh_CN.UTF-8", "en_GB.UTF-8")]
    [InlineData("", " ", "zh_TW.Big5", "zh_TW.Big5")]
    [InlineData(null, null, null, "")]
    [InlineData("C", null, "zh_CN", "C")]
    public void The_posix_locale_is_the_first_of_LC_ALL_LC_MESSAGES_and_LANG_that_is_set(string? lcAll, string? lcMessages, string? lang, string expected) =>
        Assert.Equal(expected, SystemLocale.FromPosix(lcAll, lcMessages, lang));
}
