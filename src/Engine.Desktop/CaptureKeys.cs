using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// raylib 5.5 (as shipped in Raylib-cs 7.0.2) checks F12 itself at the end of every frame: F12 writes
/// screenshot000.png and up into the working folder (each run overwrites the last run's), Ctrl+F12 starts and
/// stops a GIF recording there. The library has no switch for it, so the window's key callback is chained:
/// F12 never reaches raylib, and a plain F12 instead asks the host for a time-stamped screenshot in the data
/// folder. GLFW is linked into the library without exported names, so its two entry points are found in the
/// library's symbol table and checked against an exported function before they are called.
/// </summary>
public static unsafe class CaptureKeys
{
    const int GlfwKeyF12 = 301, GlfwPress = 1, GlfwModShift = 1, GlfwModControl = 2, GlfwModAlt = 4, GlfwModSuper = 8;

    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> s_raylibKeyCallback;
    static volatile bool s_screenshotWanted;

    /// <summary>True once F12 is kept from raylib.</summary>
    public static bool Filtered { get; private set; }

    /// <summary>True once after each F12 press (without modifiers) since the last call.</summary>
    public static bool TakeScreenshotRequest()
    {
        if (!s_screenshotWanted) return false;
        s_screenshotWanted = false;
        return true;
    }

    /// <summary>Installs the filter on the current window (call after InitWindow, on the window's thread).</summary>
    public static void Install()
    {
        if (Filtered) return;
        string? why = TryInstall();
        if (why is null)
        {
            Filtered = true;
            return;
        }
        Debug.LogWarning($"raylib's own F12 capture keys could not be turned off ({why}); F12 may write screenshots into the working folder");
    }

    static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "only done on Linux";
        string? path = LoadedLibraryPath("libraylib.so");
        if (path is null) return "the loaded raylib library was not found";
        var syms = ElfSymbols(path, ["InitWindow", "EndDrawing", "glfwSetKeyCallback", "glfwGetCurrentContext", "KeyCallback"]);
        if (syms is null) return "its symbol table could not be read";
        foreach (var name in new[] { "InitWindow", "EndDrawing", "glfwSetKeyCallback", "glfwGetCurrentContext" })
            if (!syms.ContainsKey(name)) return $"'{name}' is missing from its symbol table";
        IntPtr lib = NativeLibrary.Load(path);
        IntPtr init = NativeLibrary.GetExport(lib, "InitWindow");
        IntPtr end = NativeLibrary.GetExport(lib, "EndDrawing");
        long bias = init - (long)syms["InitWindow"];
        // a second export at the same offset shows the symbol table belongs to the loaded copy
        if (end - (long)syms["EndDrawing"] != bias) return "its symbol table does not match the loaded copy";

        var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(bias + (long)syms["glfwGetCurrentContext"]);
        var setKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(bias + (long)syms["glfwSetKeyCallback"]);
        IntPtr window = getContext();
        if (window == IntPtr.Zero) return "no window is current";
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> ours = &OnKey;
        IntPtr previous = setKeyCallback(window, (IntPtr)ours);
        if (previous == IntPtr.Zero || (syms.TryGetValue("KeyCallback", out ulong kc) && previous != checked((IntPtr)(bias + (long)kc))))
        {
            // not raylib's callback after all: put back whatever was there
            setKeyCallback(window, previous);
            return "the window's key callback is not raylib's";
        }
        s_raylibKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)previous;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == GlfwKeyF12)
        {
            if (action == GlfwPress && (mods & (GlfwModShift | GlfwModControl | GlfwModAlt | GlfwModSuper)) == 0)
                s_screenshotWanted = true;
            return;
        }
        s_raylibKeyCallback(window, key, scancode, action, mods);
    }

    /// <summary>Where a plain F12 screenshot goes: the data folder's screenshots folder, named by the time.</summary>
    public static string ScreenshotPath(DateTime now) =>
        Path.Combine(Application.persistentDataPath, "screenshots",
            "screenshot-" + now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");

    static string? LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash < 0) continue;
                string p = line[slash..];
                if (Path.GetFileName(p) == fileName) return p;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Values of the named symbols in an ELF64 little-endian file's .symtab (functions only).</summary>
    static Dictionary<string, ulong>? ElfSymbols(string path, string[] names)
    {
        try
        {
            byte[] f = File.ReadAllBytes(path);
            if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
            ulong shoff = BitConverter.ToUInt64(f, 0x28);
            int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
            var want = new HashSet<string>(names, StringComparer.Ordinal);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (int i = 0; i < shnum; i++)
            {
                int sh = checked((int)shoff + i * shentsize);
                if (BitConverter.ToUInt32(f, sh + 4) != 2 /* SHT_SYMTAB */) continue;
                int symOff = checked((int)BitConverter.ToUInt64(f, sh + 24));
                int symSize = checked((int)BitConverter.ToUInt64(f, sh + 32));
                int link = (int)BitConverter.ToUInt32(f, sh + 40);
                int strSh = checked((int)shoff + link * shentsize);
                int strOff = checked((int)BitConverter.ToUInt64(f, strSh + 24));
                for (int s = symOff; s + 24 <= symOff + symSize; s += 24)
                {
                    if ((f[s + 4] & 0xF) != 2 /* STT_FUNC */) continue;
                    ulong value = BitConverter.ToUInt64(f, s + 8);
                    if (value == 0) continue;
                    int n = strOff + (int)BitConverter.ToUInt32(f, s);
                    int e = Array.IndexOf(f, (byte)0, n);
                    if (e < 0) continue;
                    string name = Encoding.ASCII.GetString(f, n, e - n);
                    if (want.Contains(name)) found[name] = value;
                }
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
