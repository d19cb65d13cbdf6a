using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Desktop;

/// <summary>
/// Compiles the game's code on a background thread at start. Without it the first kill, grenade or cutscene
/// of a run stalls the frame for tens of milliseconds while the runtime compiles everything it touches.
/// </summary>
public static class CodeWarmup
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Methods compiled so far (for the log and tests).</summary>
    public static int Prepared => s_prepared;
    static int s_prepared;

    public static Thread Start(params Assembly[] assemblies)
    {
        var t = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        t.Start();
        return t;
    }

    public static void Run(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(static t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters || t.IsInterface) continue;
                foreach (var m in t.GetMethods(All)) Prepare(m);
                foreach (var c in t.GetConstructors(All)) if (!c.IsStatic) Prepare(c);
            }
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref s_prepared);
        }
        catch (Exception)
        {
            // a method the runtime cannot compile ahead (odd signatures) is simply compiled on first call
        }
    }
}
