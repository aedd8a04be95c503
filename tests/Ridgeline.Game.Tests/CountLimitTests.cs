/*
 * Runs the game on scenario scripts and option lists it must refuse, and checks that each refusal
 * exits with 2 and names the script line or the option at fault. One theory appends a dump to a
 * bad script to prove that nothing ran, another passes bad options with a scratch data folder, and
 * a fact hands the limits themselves to the parser alone. Messages are matched by part of their
 * text, so rewording one in the game breaks its rows here.
 */
namespace Ridgeline.Game.Tests;

/// <summary>Counts on the command line and in scenarios have bounds; a count outside them is refused up front.</summary>
public class CountLimitTests
{
    /// <summary>
    /// In rows with two lines the first is valid, yet no frame may run: the whole script has to be
    /// checked first. NaN needs its own rows because every ordered comparison with it is false, so
    /// a test for "below 0 or above 1" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("wait 1e300\n", "scenario.txt:1: 'wait' takes a number of seconds from 0 to 86,400")]
    [InlineData("frames 1\nwait 86400.5\n", "scenario.txt:2: 'wait' takes")]
    [InlineData("wait NaN\n", "scenario.txt:1: 'wait' takes")]
    [InlineData("frames 9223372036854775807\n", "scenario.txt:1: 'frames' takes one whole number of frames from 0 to 10,000,000")]
    [InlineData("frames 2\nframes 10000001\n", "scenario.txt:2: 'frames' takes")]
    [InlineData("frames 1\ngas NaN\n", "scenario.txt:2: 'gas' takes an amount from 0 to 1")]
    [InlineData("brake nan\n", "scenario.txt:1: 'brake' takes an amount from 0 to 1")]
    [InlineData("gas Infinity\n", "scenario.txt:1: 'gas' takes")]
    [InlineData("brake -0.01\n", "scenario.txt:1: 'brake' takes")]
    public void A_scenario_count_out_of_range_is_refused_before_anything_runs(string script, string message)
    {
        // Every row ends in a newline, so the dump stands on its own line; had the script run, it
        // would show up in Dumps.
        var r = Scenario.Run(script + "dump\n");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Errors, StringComparison.Ordinal);
        Assert.Empty(r.Dumps);
    }

    [Fact]
    public void The_bounds_themselves_are_accepted()
    {
        // Checked by the parser alone: running them would take a day.
        var ok = Ridgeline.Scenario.ScenarioParser.Parse("frames 0\nframes 10000000\nwait 0\nwait 86400\n", "s.txt");
        Assert.Equal(4, ok.Count);
    }

    /// <summary>
    /// The upper limit for --frames depends on the mode: 1000001 is within the general 10,000,000
    /// but over the drive bench's 1,000,000.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench", "--headless", "--level", "free", "--frames", "0" }, "--frames: 0 is not a number of frames from 1 to 10,000,000")]
    [InlineData(new[] { "--headless", "--frames", "10000001" }, "--frames: 10000001 is not")]
    [InlineData(new[] { "--bench", "--headless", "--level", "free", "--frames", "1000001" }, "--frames: 1000001 is more than the 1,000,000 frames a drive bench measures")]
    [InlineData(new[] { "--bench", "sequences", "--headless", "--frames", "100001" }, "--frames: 100001 is more than the 100,000 frames a sequences bench measures")]
    [InlineData(new[] { "--bench", "compare", "--headless" }, "--bench compare draws in a window; leave out --headless.")]
    [InlineData(new[] { "--bench", "bare", "--headless" }, "--bench bare opens a window; leave out --headless.")]
    [InlineData(new[] { "--soak", "1e300" }, "--soak: 1E+300 is not a number of seconds above 0 and up to 86,400")]
    [InlineData(new[] { "--soak", "0" }, "--soak: 0 is not")]
    [InlineData(new[] { "--soak-frames", "0" }, "--soak-frames: 0 is not a number of frames from 1 to 2,000,000,000")]
    [InlineData(new[] { "--soak-frames", "2000000001", "--soak", "5" }, "--soak-frames: 2000000001 is not")]
    public void A_command_line_count_out_of_range_exits_with_two_and_names_the_option(string[] args, string message)
    {
        using var dir = new ScratchFolder(create: false);
        var r = Scenario.RunArgs([.. args, "--data-dir", dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("{", r.Output, StringComparison.Ordinal);
    }
}
