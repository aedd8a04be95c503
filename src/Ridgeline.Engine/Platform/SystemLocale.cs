using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// The language the system's user interface is in, read without the runtime's culture data (the build is
/// culture-invariant): the POSIX locale variables on Linux and macOS, the user's UI language on Windows.
/// </summary>
public static class SystemLocale
{
    /// <summary>A locale name such as "zh_CN.UTF-8" or "en-US"; empty when the system says nothing.</summary>
    public static string Read()
    {
        if (OperatingSystem.IsWindows()) return WindowsUiLanguage();
        return FromPosix(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"),
            Environment.GetEnvironmentVariable("LANG"));
    }

    /// <summary>The locale POSIX programs show messages in: the first of LC_ALL, LC_MESSAGES and LANG that is set.</summary>
    public static string FromPosix(string? lcAll, string? lcMessages, string? lang) =>
        !string.IsNullOrWhiteSpace(lcAll) ? lcAll.Trim()
        : !string.IsNullOrWhiteSpace(lcMessages) ? lcMessages.Trim()
        : !string.IsNullOrWhiteSpace(lang) ? lang.Trim()
        : "";

    // A language id's low ten bits are its primary language; the name is only as exact as the game needs.
    private static string WindowsUiLanguage()
    {
        try
        {
            var id = NativeMethods.GetUserDefaultUILanguage();
            return (id & 0x3FF) switch
            {
                0x04 => "zh",
                0x09 => "en",
                0 => "",
                _ => FormattableString.Invariant($"langid-{id:x4}"),
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    private static class NativeMethods
    {
        [DllImport("kernel32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        public static extern ushort GetUserDefaultUILanguage();
    }
}
