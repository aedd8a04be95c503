using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Sees every mouse-button press, also one whose release arrives in the same event poll. raylib keeps only the
/// button's state after the poll, so such a click (a quick click, a touchpad tap) leaves no trace in it; its key
/// presses have a queue, its mouse buttons have none. We put our own GLFW button callback in front of raylib's
/// and pass every event on, so raylib sees exactly what it saw before.
/// raylib does not export its GLFW functions; on Linux the library keeps its symbol table, which gives the
/// setter's place relative to an exported function. Where that cannot be confirmed the hook stays off and only
/// the polled state is read.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int GlfwPress = 1;
    private static delegate* unmanaged<nint, int, int, int, void> _next;
    private static nint _window;
    private static int _pressed;

    /// <summary>Whether presses of the current window are seen (raylib has one window at a time).</summary>
    public static bool Installed => _window != 0 && _window == (nint)Rl.Raylib.GetWindowHandle();

    /// <summary>Installs the callback on raylib's window; false (with the reason) where it cannot.</summary>
    public static bool TryInstall(out string reason)
    {
        reason = "";
        _window = 0;
        _pressed = 0;
        if (!OperatingSystem.IsLinux()) { reason = "only on Linux"; return false; }
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path == null) { reason = "raylib's library file was not found"; return false; }
            var symbols = ElfSymbols.ReadFunctions(path, ["GetWindowHandle", "PollInputEvents", "glfwSetMouseButtonCallback", "MouseButtonCallback"]);
            if (!NativeLibrary.TryLoad(path, out var lib)
                || !NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var anchor)
                || !NativeLibrary.TryGetExport(lib, "PollInputEvents", out var check)
                || !symbols.TryGetValue("GetWindowHandle", out var anchorAt)
                || !symbols.TryGetValue("PollInputEvents", out var checkAt)
                || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setterAt))
            {
                reason = "raylib's symbols were not found";
                return false;
            }
            var load = anchor - (nint)anchorAt;
            // Two exported functions must sit where the file says, or the file is not the loaded one.
            if (load + (nint)checkAt != check) { reason = "raylib's symbol table does not match the loaded library"; return false; }
            var setter = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(load + (nint)setterAt);
            var window = (nint)Rl.Raylib.GetWindowHandle();
            if (window == 0) { reason = "no window"; return false; }
            var previous = setter(window, &OnButton);
            if (symbols.TryGetValue("MouseButtonCallback", out var raylibAt) && (nint)previous != load + (nint)raylibAt)
            {
                // Not raylib's own callback: put it back and stay out of the way.
                setter(window, previous);
                reason = "raylib's button callback was not where expected";
                return false;
            }
            _next = previous;
            _window = window;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Buttons (bit per GLFW button number) pressed since the last call.</summary>
    public static int TakePresses()
    {
        var p = _pressed;
        _pressed = 0;
        return p;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < 32) _pressed |= 1 << button;
        if (_next != null) _next(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash >= 0 && line.EndsWith(fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}
