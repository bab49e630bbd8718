using System.Runtime.InteropServices;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls raylib does not expose: the renderer's name, and turning the shadow map into a
/// comparison texture so the GPU filters shadow edges itself (smooth edges at the cost of one look-up per tap).
/// </summary>
internal static unsafe class GlNative
{
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int, int*, void> _getTexParameteriv;
    private static bool _looked;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;

    /// <summary>The OpenGL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's model); empty when unknown.</summary>
    public static string Renderer()
    {
        Load();
        if (_getString == null) return "";
        var p = _getString(0x1F01);
        return p == null ? "" : new string((sbyte*)p);
    }

    /// <summary>Samples per pixel of the framebuffer bound now (GL_SAMPLES): 0 or 1 without multisampling; -1 when unknown.</summary>
    public static int Samples()
    {
        Load();
        if (_getIntegerv == null) return -1;
        int n = -1;
        _getIntegerv(0x80A9, &n);
        return n;
    }

    /// <summary>Waits until the GPU (or the software renderer) has drawn everything asked of it so far.</summary>
    public static void Finish()
    {
        Load();
        if (_finish != null) _finish();
    }

    /// <summary>
    /// Copies a rectangle (corners, in pixels) of the depth of the read framebuffer into the draw framebuffer;
    /// false when the call cannot be had.
    /// </summary>
    public static bool BlitDepth(int x0, int y0, int x1, int y1)
    {
        Load();
        if (_blit == null) return false;
        _blit(x0, y0, x1, y1, x0, y0, x1, y1, 0x100, 0x2600); // depth bit, nearest
        return true;
    }

    public static bool CanBlit
    {
        get
        {
            Load();
            return _blit != null;
        }
    }

    /// <summary>An OpenGL 3 function: exported by the library itself, or found through the window system.</summary>
    private static nint Proc(nint lib, string name)
    {
        if (NativeLibrary.TryGetExport(lib, name, out var p)) return p;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gpa))
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return ((delegate* unmanaged<byte*, nint>)gpa)(b);
        }
        if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wgpa))
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return ((delegate* unmanaged<byte*, nint>)wgpa)(b);
        }
        return 0;
    }

    private static bool Load()
    {
        if (_looked) return _texParameteri != null && _getTexParameteriv != null;
        // Raylib has made its context current before any of these are called.
        _looked = true;
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return false;
        if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var set)) _texParameteri = (delegate* unmanaged<int, int, int, void>)set;
        if (NativeLibrary.TryGetExport(lib, "glGetTexParameteriv", out var get)) _getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
        if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) _getString = (delegate* unmanaged<int, byte*>)gs;
        if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var gi)) _getIntegerv = (delegate* unmanaged<int, int*, void>)gi;
        if (NativeLibrary.TryGetExport(lib, "glFinish", out var fi)) _finish = (delegate* unmanaged<void>)fi;
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Proc(lib, "glBlitFramebuffer");
        return _texParameteri != null && _getTexParameteriv != null;
    }

    /// <summary>True for the renderers that draw on the CPU (Mesa's llvmpipe and softpipe, SwiftShader, ...).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>Makes the texture bound to the active slot compare depths with linear filtering; true if it took.</summary>
    public static bool MakeBoundTextureCompareDepth()
    {
        if (!Load()) return false;
        _texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, LessOrEqual);
        _texParameteri(Texture2D, MinFilter, Linear);
        _texParameteri(Texture2D, MagFilter, Linear);
        int mode = 0;
        _getTexParameteriv(Texture2D, CompareMode, &mode);
        return mode == CompareRefToTexture;
    }
}
