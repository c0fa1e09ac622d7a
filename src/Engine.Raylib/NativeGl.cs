using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The few native calls the bindings lack or get wrong: the framebuffer blit (bound without its
/// arguments), and plain GL switches reached through the loader's function pointers.
/// </summary>
internal static unsafe class NativeGl
{
    const string Lib = "raylib";
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    const uint Multisample = 0x809D;

    [DllImport(Lib, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX, int srcY, int srcW, int srcH, int dstX, int dstY, int dstW, int dstH, int bufferMask);

    static delegate* unmanaged[Cdecl]<uint, void> _enable, _disable, _clear;
    static delegate* unmanaged[Cdecl]<void> _flush;
    static delegate* unmanaged[Cdecl]<uint, byte*> _getString;
    static delegate* unmanaged[Cdecl]<uint, uint, void> _bindTexture;
    static delegate* unmanaged[Cdecl]<uint, uint, int, void> _texParameteri;
    const uint Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;
    const uint RendererName = 0x1F01;
    static bool _resolved;

    static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!NativeLibrary.TryLoad(Lib, typeof(Raylib_cs.Raylib).Assembly, null, out var h)) return;
        _enable = Fn(h, "glad_glEnable");
        _disable = Fn(h, "glad_glDisable");
        _clear = Fn(h, "glad_glClear");
        if (NativeLibrary.TryGetExport(h, "glad_glFlush", out var slot) && slot != 0) _flush = (delegate* unmanaged[Cdecl]<void>)*(nint*)slot;
        if (NativeLibrary.TryGetExport(h, "glad_glGetString", out slot) && slot != 0) _getString = (delegate* unmanaged[Cdecl]<uint, byte*>)*(nint*)slot;
        if (NativeLibrary.TryGetExport(h, "glad_glBindTexture", out slot) && slot != 0) _bindTexture = (delegate* unmanaged[Cdecl]<uint, uint, void>)*(nint*)slot;
        if (NativeLibrary.TryGetExport(h, "glad_glTexParameteri", out slot) && slot != 0) _texParameteri = (delegate* unmanaged[Cdecl]<uint, uint, int, void>)*(nint*)slot;
    }

    /// <summary>True when a texture can be read through a swizzle (GL 3.3 and ES 3 have it), with the calls to set one.</summary>
    public static bool CanSwizzle
    {
        get
        {
            Resolve();
            var v = Raylib_cs.Rlgl.GetVersion();
            // ES 3 is the value after ES 2, which the bindings do not name.
            return _bindTexture != null && _texParameteri != null
                && (v is Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43 || (int)v == (int)Raylib_cs.GlVersion.OpenGlEs20 + 1);
        }
    }

    /// <summary>Makes a one-channel texture read as white with its channel as alpha.</summary>
    public static void CoverageAsAlpha(uint texture)
    {
        Resolve();
        if (_bindTexture == null || _texParameteri == null) return;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, SwizzleR, One);
        _texParameteri(Texture2D, SwizzleG, One);
        _texParameteri(Texture2D, SwizzleB, One);
        _texParameteri(Texture2D, SwizzleA, Red);
        _bindTexture(Texture2D, 0);
    }

    static delegate* unmanaged[Cdecl]<uint, void> Fn(nint lib, string name)
        => NativeLibrary.TryGetExport(lib, name, out var slot) && slot != 0 ? (delegate* unmanaged[Cdecl]<uint, void>)*(nint*)slot : null;

    /// <summary>Anti-aliasing on a window that has it can be switched off for the lower quality levels.</summary>
    public static void SetMultisample(bool on)
    {
        Resolve();
        var f = on ? _enable : _disable;
        if (f != null) f(Multisample);
    }

    /// <summary>The GL renderer's name (for example "llvmpipe (LLVM 15.0.6, 256 bits)"), or null before a window is open.</summary>
    public static string? Renderer()
    {
        Resolve();
        if (_getString == null) return null;
        var p = _getString(RendererName);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    /// <summary>
    /// Hands the commands so far to the card (or the software rasteriser's threads), so they are drawn
    /// while the rest of the frame is still being built.
    /// </summary>
    public static void Flush()
    {
        Resolve();
        if (_flush != null) _flush();
    }

    /// <summary>Clears depth only, so a later camera draws over an earlier one's picture.</summary>
    public static bool ClearDepth()
    {
        Resolve();
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }
}
