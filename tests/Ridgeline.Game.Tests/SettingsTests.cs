using System.Text.Json;

namespace Ridgeline.Game.Tests;

public class SettingsTests
{
    /// <summary>A headless game on <paramref name="dir"/> playing <paramref name="script"/>.</summary>
    private static Scenario.Result Play(string dir, string script)
    {
        // The script sits in the data directory itself, so the cleanup takes it along; a second
        // Play on the same directory overwrites it.
        var file = Path.Combine(dir, "a.txt");
        File.WriteAllText(file, script);
        return Scenario.RunArgs(["--headless", "--data-dir", dir, "--script", file]);
    }

    [Theory]
    // The later of two actions given one key keeps it, as the controls screen decides; gas still has its pad.
    [InlineData("\"bind.key.gas\":\"Space\",\"bind.key.handbrake\":\"Space\"", "gas=none|handbrake=Space|pad.gas=RightTrigger,South", 2, 0)]
    // Gas with neither a key nor a pad control gets its defaults back.
    [InlineData("\"bind.key.gas\":\"none\",\"bind.pad.gas\":\"none\"", "gas=Up,W|pad.gas=RightTrigger,South", 0, 1)]
    // Brake takes all of gas's controls; gas's defaults come back and take them from brake, whose defaults come back.
    [InlineData("\"bind.key.brake\":\"Up,W\",\"bind.pad.brake\":\"RightTrigger,South\"", "gas=Up,W|brake=Down,S|pad.brake=LeftTrigger,West", 2, 2)]
    // Steering left unbound, its keys given to the nitro: steering gets its defaults back and the nitro keeps its pad.
    [InlineData("\"bind.key.steerleft\":\"none\",\"bind.pad.steerleft\":\"none\",\"bind.key.nitro\":\"Left,A\"", "steerleft=Left,A|pad.steerleft=LeftX-|nitro=none|pad.nitro=RightShoulder", 0, 1)]
    public void Bindings_that_collide_in_a_hand_edited_file_are_resolved_said_and_never_leave_driving_without_a_control(string entries, string expected, int collisions, int fallbacks)
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"version\":1,\"data\":{" + entries + "}}");
        var r = Play(dir, "frames 1\ndump\n");
        Assert.Equal(0, r.ExitCode);
        var settings = r.Dumps[0].GetProperty("settings");
        foreach (var pair in expected.Split('|'))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            var name = key.StartsWith("pad.", StringComparison.Ordinal) ? "bind." + key : "bind.key." + key;
            Assert.Equal(value, settings.GetProperty(name).GetString());
        }
        var log = r.Dumps[0].GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Equal(collisions, log.Count(l => l.Contains("takes a control that", StringComparison.Ordinal)));
        Assert.Equal(fallbacks, log.Count(l => l.Contains("with no key and no pad control", StringComparison.Ordinal)));
        foreach (var action in new[] { "steerleft", "steerright", "gas", "brake" })
            Assert.False(settings.GetProperty("bind.key." + action).GetString() == "none" && settings.GetProperty("bind.pad." + action).GetString() == "none", action);
    }

    [Fact]
    public void A_setting_set_by_a_scenario_is_in_the_dump_and_survives_a_restart_without_touching_the_progress_store()
    {
        using var dir = new ScratchFolder();
        var first = Play(dir, new ScenarioScript().Frames(1).Setting("volume.music", "35").Setting("language", "zh").Dump());
        Assert.Equal(0, first.ExitCode);
        var settings = first.Dumps[0].GetProperty("settings");
        Assert.Equal(35, settings.GetProperty("volume.music").GetInt32());
        Assert.Equal("zh", settings.GetProperty("language").GetString());
        var prefs = Path.Combine(dir, "prefs.json");
        Assert.True(!File.Exists(prefs) || !File.ReadAllText(prefs).Contains("volume", StringComparison.Ordinal));

        var second = Play(dir, "frames 1\ndump\n");
        Assert.Equal(35, second.Dumps[0].GetProperty("settings").GetProperty("volume.music").GetInt32());
    }

    [Theory]
    // Volumes and quality: the good music volume kept, the rest and an unknown key fallen back.
    [InlineData("""{"volume.music":40,"volume.master":900,"quality":"ultra","colour":"red","volume.effects":"loud"}""",
        """{"volume.music":40,"volume.master":100,"volume.effects":100,"quality":"medium"}""", 4)]
    // Display and camera values out of range fall back and the game still starts.
    [InlineData("""{"display.window":"10x10","display.fps":144,"display.position":"12,34","display.fullscreen":"yes","display.vsync":true,"camera.distance":99,"camera.height":3.3,"camera.fov":"wide","camera.view":"far","camera.keepview":0}""",
        """{"display.window":"1280x720","display.fps":"60","display.position":"12,34","display.fullscreen":false,"display.vsync":true,"camera.distance":6.2,"camera.height":3.3,"camera.fov":60,"camera.view":"far","camera.keepview":false}""", 6)]
    public void A_hand_edited_file_keeps_each_good_value_and_says_which_ones_fell_back(string data, string expected, int fellBack)
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"version\":1,\"data\":" + data + "}");
        var r = Play(dir, "frames 1\ndump\n");
        Assert.Equal(0, r.ExitCode);
        var settings = r.Dumps[0].GetProperty("settings");
        using var want = JsonDocument.Parse(expected);
        foreach (var setting in want.RootElement.EnumerateObject())
        {
            var got = settings.GetProperty(setting.Name);
            // Numbers by value: a decimal setting may come back as 6.1999998 just as well.
            if (setting.Value.ValueKind == JsonValueKind.Number) Assert.Equal(setting.Value.GetDouble(), got.GetDouble(), 1e-5);
            else Assert.Equal(setting.Value.GetRawText(), got.GetRawText());
        }
        var warnings = r.Dumps[0].GetProperty("log").EnumerateArray().Count(l => l.GetString()!.Contains("Setting '", StringComparison.Ordinal));
        Assert.Equal(fellBack, warnings);
    }

    /// <summary>
    /// In order: past the upper end, not one of the choices, no such setting, and no value at all.
    /// </summary>
    [Theory]
    [InlineData("setting volume.music 101")]
    [InlineData("setting quality ultra")]
    [InlineData("setting nosuch 1")]
    [InlineData("setting language")]
    public void A_setting_line_out_of_range_is_refused_naming_the_line(string line)
    {
        var r = Scenario.Run("frames 1\n" + line + "\n");
        Assert.Equal(2, r.ExitCode);
        // The script opens with frames 1, so the bad line is the second.
        Assert.Contains(":2", r.Errors, StringComparison.Ordinal);
    }
}
