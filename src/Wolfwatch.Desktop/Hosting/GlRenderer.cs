using System.Runtime.InteropServices;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The OpenGL renderer string of the window's context ("llvmpipe (LLVM 19.1.7, 256 bits)", "NVIDIA GeForce ..."),
/// asked from the system's OpenGL library, which answers for whichever context is current.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer string, or null when it cannot be read (no library, no context).</summary>
    public static string? Read()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
                return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// A function of the system's OpenGL library by name, for the few plain OpenGL 1.x calls raylib does not pass on
    /// (a depth texture's compare mode); zero when the library or the function is missing.
    /// </summary>
    public static nint Function(string name)
    {
        foreach (var lib in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, name, out var fn)) return fn;
        }
        return 0;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
