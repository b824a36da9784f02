using System.Runtime.InteropServices;

namespace EndToEnd.Harness;

/// <summary>
/// Reads what a display shows through Xlib, so that a test can look at a game that runs on its own
/// instead of one that saves a picture of a chosen frame. It reads the root window: a part of the
/// screen is always readable there, where a window's own image fails while it is covered or unmapped.
/// </summary>
internal static class ScreenGrab
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public nint Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XDefaultScreen(nint display);
    [DllImport(X11)] private static extern int XDisplayWidth(nint display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(nint display, int screen);
    [DllImport(X11)] private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [DllImport(X11)] private static extern int XDestroyImage(nint image);

    /// <summary>The screen's rectangle at (x, y) of this size (cut to the screen) as a picture.</summary>
    public static Picture Grab(string displayName, int x, int y, int width, int height)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"Cannot open the display {displayName} to read the screen.");
        try
        {
            var screen = XDefaultScreen(display);
            x = Math.Max(0, x);
            y = Math.Max(0, y);
            width = Math.Min(width, XDisplayWidth(display, screen) - x);
            height = Math.Min(height, XDisplayHeight(display, screen) - y);
            if (width <= 0 || height <= 0) throw new InvalidOperationException($"The rectangle at ({x}, {y}) lies off the screen of {displayName}.");
            var image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
            if (image == 0) throw new InvalidOperationException($"The screen of {displayName} could not be read.");
            try
            {
                var info = Marshal.PtrToStructure<XImage>(image);
                // Xvfb and every desktop of today: 32-bit pixels, blue in the lowest byte.
                if (info.BitsPerPixel != 32 || info.RedMask != 0xFF0000 || info.GreenMask != 0xFF00 || info.BlueMask != 0xFF || info.ByteOrder != 0)
                    throw new NotSupportedException($"The screen of {displayName} has pixels of {info.BitsPerPixel} bits (masks {info.RedMask:X}/{info.GreenMask:X}/{info.BlueMask:X}, byte order {info.ByteOrder}); only 32-bit BGRX is read.");
                var pixels = new byte[info.BytesPerLine * height];
                Marshal.Copy(info.Data, pixels, 0, pixels.Length);
                return Picture.FromBgrx(width, height, pixels, info.BytesPerLine);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
