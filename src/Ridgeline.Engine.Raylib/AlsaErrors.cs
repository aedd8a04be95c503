using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Points libasound's error printer at our log. Without a sound card the library prints a few dozen
/// "cannot find card" lines to stderr while the audio device is looked for; those are info lines of the log
/// now. Where libasound is absent (other systems, no ALSA) this does nothing. The device layer loads the same
/// library later, so the handler set here is the one it reports through.
/// </summary>
internal static unsafe class AlsaErrors
{
    // The handler takes no user data: the log it writes to is kept here, set before the device opens.
    private static Log? s_log;
    private static bool s_installed;
    private static delegate* unmanaged[Cdecl]<int, sbyte*> s_strerror;

    public static void Redirect(Log log)
    {
        s_log = log;
        if (s_installed || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) && !NativeLibrary.TryLoad("libasound.so", out lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_strerror", out var strerror)) s_strerror = (delegate* unmanaged[Cdecl]<int, sbyte*>)strerror;
        // The library stays loaded for the life of the program, with the handler in it.
        var result = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnError);
        s_installed = result == 0;
        if (!s_installed) log.Info($"The sound library's messages stay on the console (snd_lib_error_set_handler gave {result}).");
    }

    // C calls this as a variadic function; the fixed arguments arrive as for a plain call. The format's own
    // arguments are not read, so the line carries the format as it stands.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
        try
        {
            var text = "ALSA " + Text(file) + ":" + line.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                " (" + Text(function) + ") " + Text(fmt);
            if (err != 0 && s_strerror != null) text += ": " + Text(s_strerror(err));
            s_log?.Info(text);
        }
        catch (Exception)
        {
            // Nothing may unwind into the C library.
        }
    }

    private static string Text(sbyte* s) => s == null ? "" : new string(s);
}
