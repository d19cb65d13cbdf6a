/*
 * Runs behaviour methods by name, either later through Invokes or at once through Messages.
 * Schedule turns a name into a delegate with Messages.ResolveAction and queues an entry, and each
 * Process call runs the entries that have come due, then compacts the queue and recycles finished
 * ones. Queues belong to the current EngineWorld, while the reflection cache in Messages is shared
 * by all worlds and guarded by a lock. Each behaviour's m_pendingInvokes must equal its number of
 * live entries, because Cancel and IsInvoking trust a zero and return early.
 */
using System.Reflection;

namespace Engine.Core;

/// <summary>Delayed and repeating calls of a behaviour's method by name, in game time.</summary>
internal static class Invokes
{
    sealed class PerWorld
    {
        public readonly List<Entry> s_entries = new();
        /// <summary>
        /// Scratch list for one Process pass, kept between passes to avoid allocating.
        /// </summary>
        public readonly List<Entry> s_due = new();
        public readonly Stack<Entry> s_free = new();
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Action = null!;
        /// <summary>
        /// Absolute game time in seconds, not a remaining delay.
        /// </summary>
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the entry runs once.
        /// </summary>
        public float Repeat;
        /// <summary>
        /// Set when the entry has finished or been cancelled. A finished one stays queued until
        /// Process compacts the list, so readers of the queue must check this flag.
        /// </summary>
        public bool Dead;
    }

    static List<Entry> s_entries => S.s_entries;
    static List<Entry> s_due => S.s_due;
    static Stack<Entry> s_free => S.s_free;
    static readonly Comparison<Entry> s_byDue = static (a, b) => a.Due.CompareTo(b.Due);

    /// <summary>Calls waiting in the current world.</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var e in s_entries) if (!e.Dead) n++;
            return n;
        }
    }

    /// <summary>
    /// Resolves the method now, so an unknown name is logged here and nothing is queued. An entry
    /// added while Process is running is not in that pass's due list, so even a zero delay waits
    /// for the next pass.
    /// </summary>
    public static void Schedule(Behaviour owner, string methodName, float delay, float repeat)
    {
        var action = FinishedAction(owner, methodName) ?? Messages.ResolveAction(owner, methodName);
        if (action is null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var e = s_free.Count > 0 ? s_free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = methodName;
        e.Action = action;
        // A negative delay counts as zero: at time 10 a delay of -2 gives 10, not 8.
        e.Due = Time.timeAsDouble + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Dead = false;
        s_entries.Add(e);
        owner.m_pendingInvokes++;
    }

    /// <summary>
    /// A method that invokes itself again (a bark every few seconds) takes the delegate of the call that
    /// just ran, so re-arming allocates nothing.
    /// </summary>
    static Action? FinishedAction(Behaviour owner, string methodName)
    {
        for (int i = 0; i < s_entries.Count; i++)
        {
            var e = s_entries[i];
            if (e.Dead && ReferenceEquals(e.Owner, owner) && e.Name == methodName) return e.Action;
        }
        return null;
    }

    /// <summary>
    /// A null name cancels everything the owner has waiting. It is usable from inside a running
    /// call: Process walks its own due list, and the Dead flag makes it skip entries removed here.
    /// </summary>
    public static void Cancel(Behaviour owner, string? methodName)
    {
        if (owner.m_pendingInvokes == 0) return;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = s_entries.Count - 1; i >= 0; i--)
        {
            var e = s_entries[i];
            if (!ReferenceEquals(e.Owner, owner) || (methodName is not null && e.Name != methodName)) continue;
            Kill(e);
            s_entries.RemoveAt(i);
        }
    }

    static void Kill(Entry e)
    {
        // The guard keeps the owner's count from being lowered twice for one entry.
        if (e.Dead) return;
        e.Dead = true;
        e.Owner.m_pendingInvokes--;
    }

    public static bool IsInvoking(Behaviour owner, string? methodName)
    {
        if (owner.m_pendingInvokes == 0) return false;
        foreach (var e in s_entries)
            if (!e.Dead && ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName)) return true;
        return false;
    }

    public static void Process()
    {
        if (s_entries.Count == 0) return;
        double now = Time.timeAsDouble;
        s_due.Clear();
        for (int i = 0; i < s_entries.Count; i++)
        {
            var e = s_entries[i];
            // The tiny tolerance lets a call whose due time is missed only by floating-point
            // rounding run now instead of a frame later.
            if (!e.Dead && now >= e.Due - 1e-9) s_due.Add(e);
        }
        if (s_due.Count == 0) return;
        if (s_due.Count > 1) s_due.Sort(s_byDue);
        for (int i = 0; i < s_due.Count; i++)
        {
            var e = s_due[i];
            // An earlier call in this pass may have cancelled this one.
            if (e.Dead) continue;
            var o = e.Owner;
            // A call that comes due while its object is inactive is dropped, not postponed, and a
            // repeating one ends for good.
            if (o.m_destroyed || o.m_gameObject is null || !o.m_gameObject.activeInHierarchy)
            {
                Kill(e);
                continue;
            }
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                // never call more than once a frame, and do not pile up calls after a long frame
                if (e.Due <= now) e.Due = now + e.Repeat;
            }
            else Kill(e);
            // The entry is rescheduled or killed before its action runs, so the method can cancel
            // its own repeat or invoke itself again. An exception is logged and the remaining
            // calls still run.
            try { e.Action(); }
            catch (Exception ex) { Debug.LogException(ex, o); }
        }
        s_due.Clear();
        // finished entries are kept for reuse; ones cancelled mid-pass are simply dropped, as they may
        // still sit in this pass's due list
        int w = 0;
        // Moves live entries to the front in their old order: live, dead, live becomes two live
        // entries with w = 2, and the tail is cut off. References are cleared so that pooled
        // entries do not keep behaviours alive, and the pool stops at 64.
        for (int r = 0; r < s_entries.Count; r++)
        {
            var e = s_entries[r];
            if (!e.Dead) { s_entries[w++] = e; continue; }
            e.Owner = null!;
            e.Action = null!;
            if (s_free.Count < 64) s_free.Push(e);
        }
        s_entries.RemoveRange(w, s_entries.Count - w);
    }
}

/// <summary>Calling methods by name: messages, invokes and routines started by name.</summary>
internal static class Messages
{
    internal enum Direction { Self, Up, Down }

    static readonly Dictionary<(Type, string), MethodInfo[]> s_methods = new();
    static readonly object s_lock = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Finds the methods of that name with at most one parameter and caches them per type and name,
    /// an empty result included. The walk goes from the derived type towards Behaviour and stops
    /// before it, so methods declared on Behaviour itself cannot be called by name.
    /// </summary>
    static MethodInfo[] Methods(Type t, string name)
    {
        lock (s_lock)
        {
            if (s_methods.TryGetValue((t, name), out var found)) return found;
            var list = new List<MethodInfo>();
            var seen = new HashSet<string>();
            for (var ty = t; ty is not null && ty != typeof(Behaviour); ty = ty.BaseType)
            {
                // Declared methods are read level by level because reflection does not return a
                // base class's private methods through a derived type.
                foreach (var m in ty.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                    var sig = string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName));
                    // The most derived method with a given parameter list wins. Storing a virtual
                    // method's base definition still runs the override, since invoking it
                    // dispatches on the object.
                    if (seen.Add(sig)) list.Add(m.IsVirtual ? m.GetBaseDefinition() : m);
                }
            }
            found = list.ToArray();
            s_methods[(t, name)] = found;
            return found;
        }
    }

    /// <summary>
    /// Only a parameterless method will do; null when there is none. A void method becomes a direct
    /// delegate, while any other return type goes through reflection and its result is dropped.
    /// </summary>
    public static Action? ResolveAction(Behaviour b, string name)
    {
        foreach (var m in Methods(b.GetType(), name))
            if (m.GetParameters().Length == 0 && m.ReturnType == typeof(void) || m.GetParameters().Length == 0)
            {
                if (m.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), b, m);
                var mi = m;
                return () => mi.Invoke(b, null);
            }
        return null;
    }

    /// <summary>
    /// Starts with methods that fit the value. If none does, the second loop calls a parameterless
    /// one and the value is ignored.
    /// </summary>
    public static System.Collections.IEnumerator? InvokeForEnumerator(Behaviour b, string name, object? value)
    {
        foreach (var m in Methods(b.GetType(), name))
        {
            if (!typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && value is null) return (System.Collections.IEnumerator?)m.Invoke(b, null);
            if (ps.Length == 1 && TryArg(ps[0].ParameterType, value, out var arg))
                return (System.Collections.IEnumerator?)m.Invoke(b, [arg]);
        }
        foreach (var m in Methods(b.GetType(), name))
            if (typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length == 0)
                return (System.Collections.IEnumerator?)m.Invoke(b, null);
        return null;
    }

    /// <summary>
    /// Fits a value to a parameter type. Null becomes null for reference and nullable types and the
    /// default for other value types, such as 0 for int. Convertible values are changed for
    /// primitives and decimal, so "5" fits an int and 2.5 becomes 2; a failed conversion means no
    /// match.
    /// </summary>
    static bool TryArg(Type pt, object? value, out object? arg)
    {
        arg = null;
        if (value is null)
        {
            if (!pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null) return true;
            arg = Activator.CreateInstance(pt);
            return true;
        }
        if (pt.IsInstanceOfType(value)) { arg = value; return true; }
        if (value is IConvertible && (pt.IsPrimitive || pt == typeof(decimal)))
        {
            try { arg = Convert.ChangeType(value, pt, System.Globalization.CultureInfo.InvariantCulture); return true; }
            catch (Exception) { return false; }
        }
        return false;
    }

    /// <summary>Calls the named method on one behaviour; true when a receiver existed.</summary>
    static bool Deliver(Behaviour b, string name, object? value)
    {
        var methods = Methods(b.GetType(), name);
        if (methods.Length == 0) return false;
        MethodInfo? chosen = null;
        object? arg = null;
        // prefer a method taking the value, then one taking nothing
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && value is not null && TryArg(ps[0].ParameterType, value, out arg)) { chosen = m; break; }
        }
        if (chosen is null)
            foreach (var m in methods)
                if (m.GetParameters().Length == 0) { chosen = m; arg = null; break; }
        // Reached only when no parameterless method exists, so each method here has exactly one
        // parameter and index 0 is valid. This pass serves a null value, which the first one
        // skips.
        if (chosen is null)
            foreach (var m in methods)
                if (TryArg(m.GetParameters()[0].ParameterType, value, out arg)) { chosen = m; break; }
        if (chosen is null) return false;
        try { chosen.Invoke(b, chosen.GetParameters().Length == 1 ? [arg] : null); }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, b); }
        catch (Exception e) { Debug.LogException(e, b); }
        // A method that threw still counts as a receiver, so its error is not followed by a "no
        // receiver" one.
        return true;
    }

    /// <summary>
    /// At most one method per behaviour is called. Inactive objects receive nothing.
    /// </summary>
    static bool DeliverTo(GameObject go, string name, object? value)
    {
        if (go.m_destroyed || !go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.m_destroyed && Deliver(b, name, value)) any = true;
        return any;
    }

    /// <summary>
    /// Parent before children; an inactive object cuts off its whole branch.
    /// </summary>
    static bool DeliverDown(GameObject go, string name, object? value)
    {
        if (go.m_destroyed || !go.activeInHierarchy) return false;
        bool any = DeliverTo(go, name, value);
        var ch = go.transform.m_children;
        for (int i = 0; i < ch.Count; i++)
            if (DeliverDown(ch[i].gameObject, name, value)) any = true;
        return any;
    }

    public static void Send(GameObject go, string name, object? value, SendMessageOptions options, Direction dir)
    {
        bool any;
        switch (dir)
        {
            case Direction.Self:
                any = DeliverTo(go, name, value);
                break;
            case Direction.Up:
                any = false;
                // Goes up to the root even after a receiver was found, so each active level gets
                // the message.
                for (Transform? t = go.transform; t is not null; t = t.parent)
                    if (DeliverTo(t.gameObject, name, value)) any = true;
                break;
            default:
                any = DeliverDown(go, name, value);
                break;
        }
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {name} has no receiver!");
    }
}
