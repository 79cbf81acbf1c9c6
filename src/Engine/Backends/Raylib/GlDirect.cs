using System.Runtime.InteropServices;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// The OpenGL entry points rlgl does not wrap: enabling the shader's point size, reading the largest point size
/// and drawing points (for point sprites), and flushing (so that a software GL starts drawing before the swap).
/// All are OpenGL 1.1 exports of the system GL library. When the library or a function cannot be found, point
/// sprites are simply not used and flushing does nothing.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ProgramPointSize = 0x8642;
    private const uint PointSizeRange = 0x0B12;
    private const uint Points = 0x0000;

    private static delegate* unmanaged[Stdcall]<uint, void> _enable;
    private static delegate* unmanaged[Stdcall]<uint, float*, void> _getFloatv;
    private static delegate* unmanaged[Stdcall]<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged[Stdcall]<void> _flush;
    private static delegate* unmanaged[Stdcall]<uint, byte*> _getString;
    private const uint GlRenderer = 0x1F01;

    public static bool Available { get; private set; }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or empty when it cannot be read.</summary>
    public static string RendererName()
    {
        if (!Available && !Load()) return "";
        if (_getString == null) return "";
        return Marshal.PtrToStringAnsi((IntPtr)_getString(GlRenderer)) ?? "";
    }

    /// <summary>Finds the functions and turns on shader point sizes; needs the GL context current.</summary>
    public static bool TryInitialise(out float maxPointSize)
    {
        maxPointSize = 0;
        if (!Available && !Load()) return false;
        _enable(ProgramPointSize);
        float* range = stackalloc float[2];
        range[0] = range[1] = 0;
        _getFloatv(PointSizeRange, range);
        maxPointSize = range[1];
        return maxPointSize >= 2f;
    }

    public static void DrawPoints(int first, int count) => _drawArrays(Points, first, count);

    /// <summary>Hands the commands so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        if (Available) _flush();
    }

    private static bool Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var enable) &&
                NativeLibrary.TryGetExport(lib, "glGetFloatv", out var getFloatv) &&
                NativeLibrary.TryGetExport(lib, "glDrawArrays", out var drawArrays) &&
                NativeLibrary.TryGetExport(lib, "glFlush", out var flush))
            {
                _enable = (delegate* unmanaged[Stdcall]<uint, void>)enable;
                _getFloatv = (delegate* unmanaged[Stdcall]<uint, float*, void>)getFloatv;
                _drawArrays = (delegate* unmanaged[Stdcall]<uint, int, int, void>)drawArrays;
                _flush = (delegate* unmanaged[Stdcall]<void>)flush;
                if (NativeLibrary.TryGetExport(lib, "glGetString", out var getString)) _getString = (delegate* unmanaged[Stdcall]<uint, byte*>)getString;
                Available = true;
                return true;
            }
        }
        return false;
    }
}
