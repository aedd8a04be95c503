using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Ridgeline.Engine.Diagnostics;

/// <summary>
/// The report a crash leaves in the data folder, <c>crash-&lt;UTC time&gt;.txt</c>: version, platform, the
/// exception with its stack and the log's last lines, with nothing that says who the player is (paths
/// outside the data folder keep only their last name, the data folder itself is written as "&lt;data folder&gt;",
/// and the user and machine names are left out). A small marker beside it has the next start say so once.
/// </summary>
public static partial class CrashReport
{
    /// <summary>Log lines a report carries.</summary>
    public const int LogLines = 200;

    /// <summary>The marker naming the last report, until a start has shown it.</summary>
    public const string NoticeFile = "last-crash";

    /// <summary>The report's text, already cleared of personal details.</summary>
    public static string Compose(Exception error, string thread, DateTime utc, IReadOnlyList<LogLine> lastLines, string? dataFolder, string progress)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Ridgeline crash report");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Version: {BuildInfo.Version}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Platform: {BuildInfo.Platform}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Time: {utc.ToUniversalTime():yyyy-MM-ddTHH:mm:ssZ}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Thread: {thread}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Progress: {progress}");
        sb.AppendLine();
        sb.AppendLine("Exception:");
        sb.AppendLine(error.ToString());
        sb.AppendLine();
        var from = Math.Max(0, lastLines.Count - LogLines);
        sb.AppendLine(CultureInfo.InvariantCulture, $"Last {lastLines.Count - from} log lines:");
        for (var i = from; i < lastLines.Count; i++) sb.AppendLine(lastLines[i].ToString());
        return Scrub(sb.ToString(), dataFolder, Environment.UserName, Environment.MachineName);
    }

    /// <summary>
    /// <paramref name="text"/> without the player's details: the data folder as "&lt;data folder&gt;", any other
    /// absolute path as "…/" and its last name, and the user and machine names as "&lt;user&gt;" and "&lt;machine&gt;".
    /// </summary>
    public static string Scrub(string text, string? dataFolder, string? userName, string? machineName)
    {
        if (!string.IsNullOrEmpty(dataFolder))
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
            if (full.Length > 1) text = text.Replace(full, "<data folder>", StringComparison.Ordinal);
        }
        text = UnixPath().Replace(text, m => "…/" + m.Groups["name"].Value);
        text = WindowsPath().Replace(text, m => "…\\" + m.Groups["name"].Value);
        text = ReplaceWord(text, userName, "<user>");
        text = ReplaceWord(text, machineName, "<machine>");
        return text;
    }

    private static string ReplaceWord(string text, string? word, string with)
    {
        // A one-letter name would blank out half the report.
        if (string.IsNullOrWhiteSpace(word) || word.Length < 2) return text;
        return Regex.Replace(text, $@"(?<![\p{{L}}\p{{N}}_]){Regex.Escape(word)}(?![\p{{L}}\p{{N}}_])", with, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }

    // A rooted path of at least one folder; not the slashes of a web address or of "<data folder>/…".
    [GeneratedRegex(@"(?<![\w:/.<>…~-])(?:~)?/(?:[^\s/\\'""():;,]+/)+(?<name>[^\s/\\'""():;,]*)")]
    private static partial Regex UnixPath();

    [GeneratedRegex(@"(?<![\w])[A-Za-z]:[\\/](?:[^\s\\/'""():;,*?<>|]+[\\/])+(?<name>[^\s\\/'""():;,*?<>|]*)")]
    private static partial Regex WindowsPath();

    /// <summary>The report's file name for a crash at <paramref name="utc"/> (no colons: Windows allows none).</summary>
    public static string FileName(DateTime utc) => $"crash-{utc.ToUniversalTime():yyyyMMdd'T'HHmmss'Z'}.txt";

    /// <summary>
    /// Writes the report into <paramref name="dataFolder"/> and the marker for the next start; returns the
    /// report's path. Never over an existing file or through a link: a second crash in the same second is numbered.
    /// </summary>
    public static string Write(string dataFolder, string text, DateTime utc)
    {
        Directory.CreateDirectory(dataFolder);
        var name = FileName(utc);
        var path = Path.Combine(dataFolder, name);
        for (var n = 2; File.Exists(path) || DataFiles.IsLink(path); n++)
            path = Path.Combine(dataFolder, $"{Path.GetFileNameWithoutExtension(name)}-{n}.txt");
        using (var file = DataFiles.CreateNew(path))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        var marker = Path.Combine(dataFolder, NoticeFile);
        File.Delete(marker);
        using (var file = DataFiles.CreateNew(marker)) file.Write(Encoding.UTF8.GetBytes(Path.GetFileName(path)));
        return path;
    }

    /// <summary>The notice of the last crash, once: the marker is removed as it is read. Null when there is none.</summary>
    public static string? TakeNotice(string dataFolder, Log log)
    {
        var marker = Path.Combine(dataFolder, NoticeFile);
        try
        {
            if (!File.Exists(marker) && !DataFiles.IsLink(marker)) return null;
            // Only our own small marker: never through a link, from a pipe or a device, nor a huge file someone put there.
            string name;
            try { name = Encoding.UTF8.GetString(DataFiles.ReadWhole(marker, 256) ?? []).Trim(); }
            catch (IOException) { name = ""; }
            File.Delete(marker);
            if (name.Length == 0 || name != Path.GetFileName(name) || !name.StartsWith("crash-", StringComparison.Ordinal))
            {
                log.Warning($"The crash marker '{marker}' is not one this game wrote; it was removed.");
                return null;
            }
            var notice = $"Ridgeline closed unexpectedly last time; a report is in {Path.Combine(dataFolder, name)}";
            log.Warning(notice);
            return notice;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The crash marker '{marker}' could not be read or removed ({e.Message.TrimEnd('.')}).");
            return null;
        }
    }
}
