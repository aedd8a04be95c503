using System.Diagnostics;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// Desktop platform: URLs go to the system's opener without a shell; network reachability is
/// assumed local-area unless the run was started offline.
/// </summary>
public class DesktopPlatform : IPlatform
{
    private readonly Log _log;
    private readonly List<string> _urls = [];

    public DesktopPlatform(Log log) => _log = log;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;
    public bool CursorVisible { get; set; } = true;
    public bool CursorLocked { get; set; }
    public int SleepTimeout { get; set; } = Ridgeline.Engine.Platform.SleepTimeout.SystemSetting;
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _urls;
    public IHostActivity? HostActivity { get; set; }
    public string SystemLocale { get; set; } = Ridgeline.Engine.Platform.SystemLocale.Read();

    /// <summary>A fixed date in place of the system's (tests, scripted runs); null reads the system clock.</summary>
    public DateOnly? FixedDate { get; set; }

    public DateOnly UtcToday => FixedDate ?? DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>When false, URLs are recorded but no browser is started (headless runs, tests).</summary>
    public bool LaunchBrowser { get; set; }

    /// <summary>The program that opens addresses; null is the system's own (xdg-open, open, explorer).</summary>
    public string? Opener { get; set; }

    /// <summary>
    /// An address the opener took but could not show (it ended with a failure: no browser). Raised on a worker
    /// thread; a listener hands it to the main thread itself.
    /// </summary>
    public event Action<string>? OpenFailed;

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        _urls.Add(url);
        _log.Info($"Opening {url}");
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo
            {
                FileName = Opener ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open"),
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(url);
            var p = Process.Start(psi);
            if (p == null) return false;
            // explorer.exe answers 1 even when it opened the page: only the others' failures mean anything.
            if (OperatingSystem.IsWindows() && Opener == null)
            {
                p.Dispose();
                return true;
            }
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                var failed = p.ExitCode != 0;
                p.Dispose();
                if (failed) OpenFailed?.Invoke(url);
            };
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public void Quit()
    {
        if (!QuitRequested) _log.Info("Quit requested.");
        QuitRequested = true;
    }
}
