using System.Runtime.InteropServices;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before the native library tries: on Linux it needs an X display
/// (XWayland on a Wayland desktop), and when it cannot reach one it does not fail politely.
/// </summary>
public static class DisplayCheck
{
    public const string NeedsDisplay = "Wolfwatch needs a display with OpenGL 3.3 to open its window";

    /// <summary>Null when a display looks reachable; otherwise why not. <paramref name="probe"/> tries to connect.</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux, Func<string, string?>? probe = null)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "only a Wayland display was found; the window needs X11 (XWayland), and DISPLAY is not set";
        }
        return probe?.Invoke(display);
    }

    public static string Message(string problem) =>
        $"{NeedsDisplay}: {problem}. Start it from a desktop session, or run it with --headless to play without a window.";

    /// <summary>
    /// Connects to the X display and asks its OpenGL for a 3.3 core context, the way the window will; null when
    /// both work. Done here because the native window code crashes outright when either is missing.
    /// </summary>
    public static unsafe string? ProbeX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed";
        IntPtr gl = IntPtr.Zero;
        try
        {
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XOpenDisplay");
            var xClose = (delegate* unmanaged<IntPtr, int>)Export(x11, "XCloseDisplay");
            var xScreen = (delegate* unmanaged<IntPtr, int>)Export(x11, "XDefaultScreen");
            var xSync = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XSync");
            var xFree = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");
            var xSetHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)Export(x11, "XSetErrorHandler");
            var connection = xOpen(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the X display {display} cannot be opened";
            try
            {
                if (!NativeLibrary.TryLoad("libGL.so.1", out gl)) return "the OpenGL library (libGL.so.1) is not installed";
                var choose = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig");
                var getProc = (delegate* unmanaged<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
                var destroy = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");
                int* fbAttribs = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 };
                int count = 0;
                var configs = choose(connection, xScreen(connection), fbAttribs, &count);
                if (configs == null || count == 0) return "the display offers no OpenGL frame buffer";
                var config = configs[0];
                xFree((IntPtr)configs);
                IntPtr createPtr;
                fixed (byte* name = "glXCreateContextAttribsARB"u8) createPtr = getProc(name);
                if (createPtr == IntPtr.Zero) return "the OpenGL driver cannot make versioned contexts (no OpenGL 3.3)";
                var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createPtr;
                int* ctxAttribs = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
                // A refused context is an X protocol error, which by default ends the process: catch it instead.
                _xError = false;
                var old = xSetHandler(&OnXError);
                var context = create(connection, config, IntPtr.Zero, 1, ctxAttribs);
                xSync(connection, 0);
                xSetHandler((delegate* unmanaged<IntPtr, IntPtr, int>)old);
                if (context == IntPtr.Zero || _xError) return "the OpenGL driver does not offer OpenGL 3.3";
                destroy(connection, context);
                return null;
            }
            finally
            {
                xClose(connection);
            }
        }
        catch (EntryPointNotFoundException ex)
        {
            return $"the X11 or OpenGL library is incomplete ({ex.Message})";
        }
        finally
        {
            if (gl != IntPtr.Zero) NativeLibrary.Free(gl);
            NativeLibrary.Free(x11);
        }
    }

    private static volatile bool _xError;

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xError = true;
        return 0;
    }

    private static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var f) ? f : throw new EntryPointNotFoundException(name);
}
