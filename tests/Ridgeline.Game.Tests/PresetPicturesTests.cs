using System.Security.Cryptography;

namespace Ridgeline.Game.Tests;

/// <summary>
/// The menu and a race at every quality preset, drawn in a real window, against the pictures kept in
/// <c>pictures.txt</c> (a hash of each PNG: software GL draws the same pixels for the same seed on one machine).
/// A change of look that is meant is kept with <c>RIDGELINE_KEEP_PICTURES=1 dotnet test --filter PresetPicturesTests</c>;
/// a differing picture is left in the temporary folder the failure names, to look at.
/// </summary>
public sealed class PresetPicturesTests
{
    private const string Xvfb = "/usr/bin/xvfb-run";

    public static TheoryData<string, string> Pictures()
    {
        var data = new TheoryData<string, string>();
        foreach (var quality in new[] { "low", "medium", "high" })
        {
            data.Add(quality, "menu");
            data.Add(quality, "checkpoint:3");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_picture_at_each_preset_is_the_one_kept(string quality, string screen)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Xvfb)) return;
        using var dir = new ScratchFolder();
        dir.Write("settings.json", "{\"version\":1,\"data\":{\"quality\":\"" + quality + "\"}}");
        var shot = Path.Combine(dir.Path, "shot.png");
        string[] args = ["--data-dir", dir.Path, "--seed", "1", "--window", "1280x720", "--screenshot", shot];
        if (screen != "menu") args = [.. args, "--level", screen];
        using (var game = ChildGame.StartUnder(Xvfb, ["-a", "-s", "-screen 0 1280x720x24"], args))
            Assert.Equal(0, game.WaitForExit());

        var name = $"{quality} {screen}";
        var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(shot)));
        var kept = KeptPictures();
        if (Environment.GetEnvironmentVariable("RIDGELINE_KEEP_PICTURES") == "1")
        {
            Keep(name, hash);
            return;
        }
        Assert.True(kept.TryGetValue(name, out var expected), $"no picture kept for '{name}'");
        if (expected == hash) return;
        var look = Path.Combine(Path.GetTempPath(), "ridgeline-pictures");
        Directory.CreateDirectory(look);
        var copy = Path.Combine(look, name.Replace(' ', '-').Replace(':', '-') + ".png");
        File.Copy(shot, copy, overwrite: true);
        Assert.Fail($"The {name} picture is not the one kept: it is in {copy}.");
    }

    private static string PicturesFile(bool source)
    {
        if (!source) return Path.Combine(AppContext.BaseDirectory, "pictures.txt");
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Ridgeline.sln"))) d = d.Parent;
        return Path.Combine(d!.FullName, "tests", "Ridgeline.Game.Tests", "pictures.txt");
    }

    private static Dictionary<string, string> KeptPictures() =>
        File.ReadAllLines(PicturesFile(source: false))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t'))
            .ToDictionary(p => p[0], p => p[1]);

    private static readonly Lock KeepLock = new();

    private static void Keep(string name, string hash)
    {
        lock (KeepLock)
        {
            var file = PicturesFile(source: true);
            var lines = File.Exists(file) ? File.ReadAllLines(file).ToList() : [];
            lines.RemoveAll(l => l.StartsWith(name + "\t", StringComparison.Ordinal));
            lines.Add(name + "\t" + hash);
            var header = lines.Where(l => l.StartsWith('#')).ToList();
            File.WriteAllLines(file, header.Concat(lines.Where(l => !l.StartsWith('#')).Order(StringComparer.Ordinal)));
        }
    }
}
