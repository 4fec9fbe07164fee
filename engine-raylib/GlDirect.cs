using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The few GL calls raylib does not wrap, through the GL loader's own pointers inside raylib, so
/// they reach the same context. When a pointer cannot be found the caller keeps raylib's way.
/// </summary>
internal static unsafe class GlDirect
{
    public const uint DepthBit = 0x0100, StencilBit = 0x0400, ColourBit = 0x4000;

    static delegate* unmanaged<uint, void> _clear;
    static delegate* unmanaged<double, void> _clearDepth;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    static delegate* unmanaged<uint, int*, void> _getIntegers;
    static delegate* unmanaged<uint, void> _frontFace;
    static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    static bool _looked;

    /// <summary>False when the entry points are missing (a raylib built another way).</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                try
                {
                    var lib = NativeLibrary.Load("raylib", typeof(RL.Raylib).Assembly, null);
                    _clear = (delegate* unmanaged<uint, void>)Pointer(lib, "glad_glClear");
                    _clearDepth = (delegate* unmanaged<double, void>)Pointer(lib, "glad_glClearDepth");
                    _getIntegers = (delegate* unmanaged<uint, int*, void>)Pointer(lib, "glad_glGetIntegerv");
                    _frontFace = (delegate* unmanaged<uint, void>)Pointer(lib, "glad_glFrontFace");
                    _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Pointer(lib, "glad_glReadPixels");
                    _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Pointer(lib, "glad_glBlitFramebuffer");
                }
                catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException) { }
                if (_clear == null || _clearDepth == null || _blit == null || _getIntegers == null || _frontFace == null || _readPixels == null)
                {
                    _clear = null;
                    Log.Info("GL entry points not found in raylib: clearing and drawing through raylib only");
                }
            }
            return _clear != null;
        }
    }

    static nint Pointer(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;

    public static void Clear(uint mask) => _clear(mask);

    public static void ClearDepth(double depth) => _clearDepth(depth);

    /// <summary>Copies the colour of the bound read framebuffer to the bound draw one, upside down.</summary>
    public static void BlitColourFlipped(int width, int height) => _blit(0, 0, width, height, 0, height, width, 0, ColourBit, Nearest);

    /// <summary>One pixel of the bound read framebuffer (origin at the bottom left) as 0xRRGGBBAA; waits for what is drawing.</summary>
    public static uint ReadPixel(int x, int y)
    {
        byte* p = stackalloc byte[4];
        _readPixels(x, y, 1, 1, Rgba, UnsignedByte, p);
        return (uint)(p[0] << 24 | p[1] << 16 | p[2] << 8 | p[3]);
    }

    const uint Rgba = 0x1908, UnsignedByte = 0x1401;
    const uint Nearest = 0x2600, Viewport = 0x0BA2, Clockwise = 0x0900, CounterClockwise = 0x0901;

    /// <summary>Which winding GL takes for a front face: counter-clockwise is GL's and raylib's default.</summary>
    public static void FrontFaceClockwise(bool clockwise) => _frontFace(clockwise ? Clockwise : CounterClockwise);

    /// <summary>Whether drawing goes to the whole window of this size (raylib can letterbox it).</summary>
    public static bool ViewportIsWhole(int width, int height)
    {
        int* v = stackalloc int[4];
        _getIntegers(Viewport, v);
        return v[0] == 0 && v[1] == 0 && v[2] == width && v[3] == height;
    }
}
