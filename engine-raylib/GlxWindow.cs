using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The window's GLX side, which raylib does not reach: sending part of the back buffer to the
/// screen, and reading back what the screen shows. Found through the current GL context, so it
/// is the context raylib draws with; anything missing (another GL, Wayland, Windows) leaves
/// <see cref="CanSendPart"/> false and <see cref="ReadShown"/> null.
/// </summary>
internal static unsafe class GlxWindow
{
    static delegate* unmanaged<nint> _currentDisplay;
    static delegate* unmanaged<nint> _currentDrawable;
    static delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    static delegate* unmanaged<nint, nint, int, int, uint, uint, nuint, int, nint> _getImage;
    static delegate* unmanaged<nint, int, int, nuint> _getPixel;
    static delegate* unmanaged<nint, int> _destroyImage;
    static delegate* unmanaged<nint, nint> _rootWindow;
    static delegate* unmanaged<nint, int, int> _sync;
    static delegate* unmanaged<nint, int> _screenOf;
    static delegate* unmanaged<nint, int, int> _screenWidth, _screenHeight;
    static bool _looked;

    const int ZPixmap = 2;

    static void Look()
    {
        if (_looked) return;
        _looked = true;
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        _currentDisplay = (delegate* unmanaged<nint>)Export(gl, "glXGetCurrentDisplay");
        _currentDrawable = (delegate* unmanaged<nint>)Export(gl, "glXGetCurrentDrawable");
        _getImage = (delegate* unmanaged<nint, nint, int, int, uint, uint, nuint, int, nint>)Export(x11, "XGetImage");
        _getPixel = (delegate* unmanaged<nint, int, int, nuint>)Export(x11, "XGetPixel");
        _destroyImage = (delegate* unmanaged<nint, int>)Export(x11, "XDestroyImage");
        _rootWindow = (delegate* unmanaged<nint, nint>)Export(x11, "XDefaultRootWindow");
        _sync = (delegate* unmanaged<nint, int, int>)Export(x11, "XSync");
        _screenOf = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
        _screenWidth = (delegate* unmanaged<nint, int, int>)Export(x11, "XDisplayWidth");
        _screenHeight = (delegate* unmanaged<nint, int, int>)Export(x11, "XDisplayHeight");
        var extensions = (delegate* unmanaged<nint, int, byte*>)Export(gl, "glXQueryExtensionsString");
        var proc = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
        if (_currentDisplay == null || _currentDrawable == null || _screenOf == null || extensions == null || proc == null) return;
        var display = _currentDisplay();
        if (display == 0 || _currentDrawable() == 0) return;
        // A GL may hand out an entry point for any name; only the extension's list says it works.
        var list = Marshal.PtrToStringUTF8((nint)extensions(display, _screenOf(display))) ?? "";
        if (!list.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)proc(name);
    }

    static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : 0;

    /// <summary>Whether a box of the back buffer can go to the screen without the rest of it.</summary>
    public static bool CanSendPart
    {
        get { Look(); return _copySubBuffer != null; }
    }

    /// <summary>Copies the box (origin bottom left, as GL counts) from the back buffer to the screen; the back buffer is left as it is.</summary>
    public static void SendPart(int x, int y, int width, int height) => _copySubBuffer(_currentDisplay(), _currentDrawable(), x, y, width, height);

    /// <summary>
    /// The pixels the display shows at this rectangle of the screen (origin top left), as RGBA rows
    /// from the top, or null where the display cannot be read. Whatever covers the window is read
    /// with it, as the player would see it.
    /// </summary>
    public static byte[] ReadShown(int screenX, int screenY, int width, int height)
    {
        Look();
        if (IntPtr.Size != 8 || _getImage == null || _getPixel == null || _destroyImage == null || _rootWindow == null || _sync == null
            || _screenOf == null || _screenWidth == null || _screenHeight == null) return null;
        var display = _currentDisplay();
        if (display == 0) return null;
        // Outside the screen X answers with an error, and Xlib's default answer to one ends the process.
        int screen = _screenOf(display);
        if (screenX < 0 || screenY < 0 || screenX + width > _screenWidth(display, screen) || screenY + height > _screenHeight(display, screen)) return null;
        // Whatever the GL sent must have reached the server before its pixels are read.
        _sync(display, 0);
        var image = _getImage(display, _rootWindow(display), screenX, screenY, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
        if (image == 0) return null;
        try
        {
            // XImage on a 64-bit system: the colour masks start at byte 56.
            var masks = (nuint*)((byte*)image + 56);
            var (r, g, b) = (masks[0], masks[1], masks[2]);
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var p = _getPixel(image, x, y);
                    int i = (y * width + x) * 4;
                    rgba[i] = Channel(p, r);
                    rgba[i + 1] = Channel(p, g);
                    rgba[i + 2] = Channel(p, b);
                    rgba[i + 3] = 255;
                }
            return rgba;
        }
        finally { _destroyImage(image); }
    }

    static byte Channel(nuint pixel, nuint mask)
    {
        if (mask == 0) return 0;
        int shift = System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);
        ulong max = (ulong)mask >> shift;
        return (byte)(((ulong)(pixel & mask) >> shift) * 255 / max);
    }
}
