using System.Runtime.InteropServices;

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

    public const uint KeysymEscape = 0xff1b;

    XTest(IntPtr d) => m_display = d;

    /// <summary>Opens the display; null with a reason when the X libraries are missing.</summary>
    public static XTest? Open(string display, out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryLoad(Xtst, out _) || !NativeLibrary.TryLoad(X11, out _))
        {
            reason = "libXtst is not installed; pointer test skipped";
            return null;
        }
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open X display " + display);
        return new XTest(d);
    }

    public void MoveTo(int x, int y) { XTestFakeMotionEvent(m_display, -1, x, y, 0); XFlush(m_display); }
    public void Button(bool down) { XTestFakeButtonEvent(m_display, 1, down ? 1 : 0, 0); XFlush(m_display); }

    public void Key(uint keysym, bool down)
    {
        XTestFakeKeyEvent(m_display, XKeysymToKeycode(m_display, keysym), down ? 1 : 0, 0);
        XFlush(m_display);
    }

    public void Dispose() => XCloseDisplay(m_display);
}
