using System.Runtime.InteropServices;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// The depth comparison, which the library does not expose, taken straight from the system's OpenGL
/// library. Drawing the sky at the far plane after the opaque objects needs "less or equal", so the sky is
/// shaded only where nothing covers it. Where the function cannot be found, <see cref="Available"/> is false.
/// Made while the window is open and disposed before it closes: the window library loads and unloads the
/// OpenGL library with its window, and a reference held past that would keep the old one's state alive.
/// </summary>
internal sealed unsafe class DepthFunction : IDisposable
{
    const int Less = 0x0201, LessOrEqual = 0x0203;

    IntPtr library;
    delegate* unmanaged<int, void> depthFunc;

    public DepthFunction()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glDepthFunc", out var f))
            {
                library = lib;
                depthFunc = (delegate* unmanaged<int, void>)f;
                return;
            }
            NativeLibrary.Free(lib);
        }
    }

    public bool Available => depthFunc != null;

    /// <summary>Passes fragments at the depth already stored too (the sky at the far plane over the clear depth).</summary>
    public void SetLessOrEqual() => depthFunc(LessOrEqual);

    /// <summary>Back to the library's own comparison.</summary>
    public void SetLess() => depthFunc(Less);

    public void Dispose()
    {
        depthFunc = null;
        if (library != IntPtr.Zero) NativeLibrary.Free(library);
        library = IntPtr.Zero;
    }
}
