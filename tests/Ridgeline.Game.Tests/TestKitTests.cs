/*
 * Tests the helpers that other tests rely on: the ScenarioScript builder, ScratchFolder and the
 * Mentions check on log lines. The builder is compared with the exact text it should write, and
 * that text is then read back by the real parser. The folder is followed from creation to
 * disposal, and Mentions is tried on parts in order, out of order and missing.
 */
using Ridgeline.Scenario;

namespace Ridgeline.Game.Tests;

/// <summary>The shared test kit does what the tests built on it take for granted.</summary>
public sealed class TestKitTests
{
    [Fact]
    public void A_built_scenario_is_the_runners_own_text_line_for_line_and_reads_back_whole()
    {
        var script = new ScenarioScript()
            .Pref("coins", 250).Frames(2).Click("agree").Click("FREE COINS").Invoke("MineSDKManager.ShowBanner", 0)
            .Invoke("GamePlay.SetGhost", true).Wait(2.1).Tap("esc").Setting("volume.music", "40").Message("PimReceive", "recieveMessageFromAndroid", """{"type":7,"msg":"106"}""")
            .Ads("ready off").Network(false).Autopilot(true).Steer("R").Gas(0.4).Brake(1).Replay("seek 7.5").Ghost("export g.json")
            .Editor("piece 0 Straight 45").Repeat(2, (s, i) => s.Frames(i + 1)).Then(new ScenarioScript().Dump()).Dump(all: true).Quit();
        // One call may write several lines: Tap gives key down, a frame, key up and a frame, and
        // Repeat(2) passes 0 and 1, which become frames 1 and frames 2. The blank line at the end
        // stands for the newline after quit.
        Assert.Equal("""
            pref coins 250
            frames 2
            click agree
            click "FREE COINS"
            invoke MineSDKManager.ShowBanner 0
            invoke GamePlay.SetGhost true
            wait 2.1
            key down esc
            frames 1
            key up esc
            frames 1
            setting volume.music 40
            message PimReceive recieveMessageFromAndroid {"type":7,"msg":"106"}
            ads ready off
            network off
            autopilot on
            steer R
            gas 0.4
            brake 1
            replay seek 7.5
            ghost export g.json
            editor piece 0 Straight 45
            frames 1
            frames 2
            dump
            dump all
            quit

            """, script.ToString());
        // The parser must find one command per line; a name with a space is quoted so that it
        // stays one argument.
        Assert.Equal(27, ScenarioParser.Parse(script, "built.txt").Count);
    }

    [Fact]
    public void A_scratch_folder_goes_with_everything_in_it_and_one_never_made_is_no_fault()
    {
        // Declared outside the using block so that the path can still be checked once the folder
        // is gone.
        string path;
        using (var dir = new ScratchFolder())
        {
            path = dir.Path;
            // Write makes the missing folders a and b on the way.
            dir.Write("a/b/c.txt", "x");
            Assert.Equal(Path.Combine(path, "a", "b"), Path.GetDirectoryName(dir["a/b/c.txt"]));
            dir.Write("top.txt", "y");
            // Files lists the top level only, so a/b/c.txt does not appear.
            Assert.Equal(["top.txt"], dir.Files());
            dir.Clear();
            // Listing the folder would throw if Clear had removed it, so this also shows that the
            // folder itself stays.
            Assert.Empty(Directory.EnumerateFileSystemEntries(path));
            dir.Write("again.txt", "z");
        }
        Assert.False(Directory.Exists(path));

        // Disposed at the end of the test without ever having existed; an exception there would
        // fail the test.
        using var never = new ScratchFolder(create: false);
        Assert.False(Directory.Exists(never.Path));
    }

    /// <summary>
    /// In the second row both checkpoints are present, but nothing follows checkpoint:1, so the
    /// search for checkpoint:2 after it fails. A null line mentions nothing and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Ghost 'a.json' refused: driven on checkpoint:1, not on checkpoint:2.", true)]
    [InlineData("Ghost 'a.json' refused: driven on checkpoint:2, not on checkpoint:1.", false)] // the parts out of order
    [InlineData("Ghost 'a.json' imported", false)]
    [InlineData(null, false)]
    public void A_log_line_mentions_its_parts_only_in_their_order(string? line, bool mentions) =>
        Assert.Equal(mentions, line.Mentions("Ghost 'a.json' refused", "checkpoint:1", "checkpoint:2"));
}
