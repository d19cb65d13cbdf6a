/*
 * Plays the user for window tests: it holds its own connection to the X display, injects pointer
 * and key events that reach the game through the server, and can save the screen as a PNG. Open
 * tries the hide switch, the libraries, the connection and the extension in that order, and
 * OpenOrSkip turns its null into a skipped test. The instance owns the connection until Dispose,
 * so input and screenshots must come before it.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace Desktop.Tests;

/// <summary>Synthetic pointer input on an X display through the XTEST extension (for window tests only).</summary>
public sealed partial class XTest : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    readonly IntPtr m_display;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr d);
    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr d);
    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, nuint delay);
    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr d, uint button, int isPress, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr d, uint keycode, int isPress, nuint delay);
    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr d, nuint keysym);

    [LibraryImport(Xtst)]
    private static partial int XTestQueryExtension(IntPtr d, out int eventBase, out int errorBase, out int major, out int minor);
    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr d);
    [LibraryImport(X11)]
    private static partial IntPtr XGetImage(IntPtr d, IntPtr drawable, int x, int y, uint w, uint h, nuint planes, int format);
    [LibraryImport(X11)]
    private static partial int XDestroyImage(IntPtr image);

    public const uint KeysymEscape = 0xff1b;
    public const uint KeysymW = 0x77, KeysymA = 0x61, KeysymD = 0x64;
    public const uint KeysymF12 = 0xffc9, KeysymControlL = 0xffe3;
    public const uint KeysymShiftL = 0xffe1, KeysymSpace = 0x20;

    XTest(IntPtr d) => m_display = d;

    /// <summary>Opens the display; null with a reason when the X libraries are missing.</summary>
    public static XTest? Open(string display, out string reason)
    {
        reason = "";
        // Asked first, so the reason names the switch even where the libraries are missing too.
        if (Hidden.Has("xtest"))
        {
            reason = $"XTEST hidden by {Hidden.Variable}";
            return null;
        }
        // Probed before any import is called, since a missing library would otherwise surface as
        // an exception at the first call instead of a reason.
        if (!NativeLibrary.TryLoad(Xtst, out _) || !NativeLibrary.TryLoad(X11, out _))
        {
            reason = "libXtst or libX11 is not installed";
            return null;
        }
        var d = XOpenDisplay(display);
        // The caller named a display, so failing to reach it is an error and not a cause to skip.
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open X display " + display);
        if (XTestQueryExtension(d, out _, out _, out _, out _) == 0)
        {
            // No instance takes over the connection on this path, so it is closed here.
            _ = XCloseDisplay(d);
            reason = "the X server has no XTEST extension";
            return null;
        }
        return new XTest(d);
    }

    /// <summary>The display's pointer and keys, or the test reports Skipped with the reason.</summary>
    public static XTest OpenOrSkip(string display)
    {
        var t = Open(display, out string reason);
        Skip.If(t is null, reason);
        return t!;
    }

    /// <summary>
    /// Screen -1 means the one the pointer is on, and x and y are absolute. The flush matters:
    /// without it the event can wait in Xlib's buffer while the test waits for the game.
    /// </summary>
    public void MoveTo(int x, int y) { _ = XTestFakeMotionEvent(m_display, -1, x, y, 0); _ = XFlush(m_display); }
    /// <summary>
    /// Button 1 stays held until a second call with false, which is what makes drags possible.
    /// </summary>
    public void Button(bool down) { _ = XTestFakeButtonEvent(m_display, 1, down ? 1 : 0, 0); _ = XFlush(m_display); }

    public void Key(uint keysym, bool down)
    {
        // XTEST takes keycodes, so the keysym is looked up in the server's keyboard map. Modifiers
        // are not added; for Ctrl+F12 the caller holds KeysymControlL around the other key.
        _ = XTestFakeKeyEvent(m_display, XKeysymToKeycode(m_display, keysym), down ? 1 : 0, 0);
        _ = XFlush(m_display);
    }

    /// <summary>What the X server shows now (the whole screen), as a PNG: what a person would see.</summary>
    public unsafe void Screenshot(string path, int width, int height)
    {
        const int ZPixmap = 2;
        // The area must lie inside the screen, or X answers with an error. All planes are
        // requested.
        var img = XGetImage(m_display, XDefaultRootWindow(m_display), 0, 0, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
        if (img == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
        try
        {
            // the fixed head of XImage on 64-bit Linux: data at 16, bytes_per_line at 44, bits_per_pixel at 48
            byte* data = *(byte**)(img + 16);
            int stride = *(int*)(img + 44), bpp = *(int*)(img + 48);
            // The copy below steps four bytes a pixel, so another depth would be misread.
            if (bpp != 32) throw new InvalidOperationException($"unexpected {bpp} bits per pixel");
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                // Rows are stride bytes apart, which may exceed width * 4 through padding; the
                // long keeps the product from overflowing.
                byte* row = data + (long)y * stride;
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4;
                    // Red and blue swap places: source bytes 10, 20, 30, 0 become 30, 20, 10, 255.
                    // The fourth byte holds no alpha, hence the fixed 255.
                    rgba[o] = row[x * 4 + 2];
                    rgba[o + 1] = row[x * 4 + 1];
                    rgba[o + 2] = row[x * 4];
                    rgba[o + 3] = 255;
                }
            }
            // The image only borrows the managed array, so the export has to finish while it is
            // pinned.
            fixed (byte* p = rgba)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p, Width = width, Height = height, Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                if (!Raylib_cs.Raylib.ExportImage(image, path)) throw new InvalidOperationException("could not write " + path);
            }
        }
        finally { _ = XDestroyImage(img); }
    }

    public void Dispose() => _ = XCloseDisplay(m_display);
}
