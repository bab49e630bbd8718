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
    private static delegate* unmanaged<int, uint, void> _bindBuffer;
    private static delegate* unmanaged<int, nint, nint, void*, void> _getBufferSubData;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, void*, void> _getTexImage;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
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

    /// <summary>Reads a vertex buffer back (for a frame capture).</summary>
    public static void ReadBuffer(uint buffer, byte[] into)
    {
        Load();
        if (_bindBuffer == null || _getBufferSubData == null) return;
        const int copyRead = 0x8F36;
        _bindBuffer(copyRead, buffer);
        fixed (byte* p = into) _getBufferSubData(copyRead, 0, into.Length, p);
        _bindBuffer(copyRead, 0);
    }

    /// <summary>Reads a texture's first level back as RGBA bytes (for a frame capture); leaves slot 0 unbound.</summary>
    public static void ReadTexture(uint texture, byte[] into)
    {
        Load();
        if (_bindTexture == null || _getTexImage == null) return;
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        _bindTexture(Texture2D, texture);
        fixed (byte* p = into) _getTexImage(Texture2D, 0, 0x1908, 0x1401, p); // RGBA, unsigned bytes
        _bindTexture(Texture2D, 0);
    }

    /// <summary>
    /// A 16-bit depth texture (half the memory and bandwidth of raylib's 24-bit one; plenty for the sun's
    /// few hundred metres), nearest-filtered and clamped; 0 when it cannot be had.
    /// </summary>
    public static uint DepthTexture16(int w, int h)
    {
        Load();
        if (_texImage2D == null || _bindTexture == null) return 0;
        uint id = Raylib_cs.Rlgl.LoadTextureDepth(w, h, false); // a texture name with raylib's settings…
        if (id == 0) return 0;
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        _bindTexture(Texture2D, id);
        _texImage2D(Texture2D, 0, 0x81A5, w, h, 0, 0x1902, 0x1403, null); // …given 16-bit depth storage instead
        _bindTexture(Texture2D, 0);
        return id;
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
        _bindBuffer = (delegate* unmanaged<int, uint, void>)Proc(lib, "glBindBuffer");
        _getBufferSubData = (delegate* unmanaged<int, nint, nint, void*, void>)Proc(lib, "glGetBufferSubData");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Proc(lib, "glBindTexture");
        _getTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)Proc(lib, "glGetTexImage");
        if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var ti)) _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)ti;
        return _texParameteri != null && _getTexParameteriv != null;
    }

    /// <summary>True for the renderers that draw on the CPU (Mesa's llvmpipe and softpipe, SwiftShader, ...).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Mipmapped, bilinear within the nearest mip level: smooth when shrunk, at half the cost of trilinear
    /// filtering (which blends two levels for every look-up, and software GL pays for each).
    /// </summary>
    public static void MipmappedBilinear(uint textureId)
    {
        Raylib_cs.Rlgl.TextureParameters(textureId, 0x2801, 0x2701); // min filter: linear, mipmap nearest
        Raylib_cs.Rlgl.TextureParameters(textureId, 0x2800, Linear);  // mag filter
    }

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
