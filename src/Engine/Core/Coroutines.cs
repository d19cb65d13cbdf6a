/*
 * Runs iterator methods as routines spread over many frames. Start lists a routine in the current
 * world and steps it at once; Step advances it until it yields, then records what it waits for.
 * Three resume loops pick it up again: ResumeFixed for fixed-step waits, ResumeEndOfFrame for
 * end-of-frame waits and ResumeFrame for all others. Finish empties a routine's slot without
 * moving the others, so loops can go on while routines end, and ResumeFrame closes the gaps after
 * its pass.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Base of the things a routine can yield to wait on.</summary>
public class YieldInstruction { }

/// <summary>Waits the given seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>
    /// Counted from the moment the routine yields the object, not from its creation, so one
    /// instance can be yielded many times.
    /// </summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time (goes on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float waitTime { get; set; } = seconds;
}

/// <summary>Resumes after the next fixed (physics) step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A wait whose condition is checked every frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>
    /// Read by ResumeFrame, so even a wait that is already over holds the routine until its next
    /// check. An exception thrown here is logged and ends the routine.
    /// </summary>
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour? m_owner;
    internal string? m_methodName;
    internal IEnumerator? m_root;
    /// <summary>
    /// The nested enumerators, outermost first. The one being run is at m_depth - 1, and m_depth is
    /// 0 once the routine has finished.
    /// </summary>
    internal IEnumerator[] m_stack = new IEnumerator[4];
    internal int m_depth;
    internal Coroutines.WaitKind m_kind;
    /// <summary>
    /// The time at which the wait ends, in game time or real time depending on m_kind.
    /// </summary>
    internal double m_until;
    /// <summary>
    /// The object waited for. Ready casts it according to m_kind, so the two must be set together.
    /// </summary>
    internal object? m_waitObj;
    internal bool m_done;
    /// <summary>
    /// Position in the world's list, or -1 when not listed. Compact must update it whenever it
    /// moves an entry, because Finish uses it to find the slot.
    /// </summary>
    internal int m_index = -1;
    /// <summary>
    /// The frame of the last step; m_stepLate tells whether that step ran outside the fixed step.
    /// Ready needs both to avoid resuming a routine twice in one frame.
    /// </summary>
    internal int m_stepFrame = -1;
    internal bool m_stepLate;

    public bool IsDone => m_done;

    internal static Coroutine Finished() => new() { m_done = true };
}

/// <summary>The routine scheduler.</summary>
internal static class Coroutines
{
    internal enum WaitKind : byte { NextFrame, GameTime, RealTime, Custom, Routine, AsyncOp, FixedUpdate, EndOfFrame }

    internal sealed class State
    {
        public readonly List<Coroutine?> list = new(1024);
        /// <summary>
        /// Number of null slots in the list, raised by Finish and reset by Compact.
        /// </summary>
        public int holes;
    }

    static List<Coroutine?> s_list => EngineWorld.Current.routines.list;
    static ref int s_holes => ref EngineWorld.Current.routines.holes;

    public static int Count => s_list.Count - s_holes;

    public static Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // The enabled flag is not checked: a disabled behaviour on an active game object can still
        // start routines.
        if (owner.m_gameObject is null || owner.m_destroyed || !owner.m_gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return Coroutine.Finished();
        }
        var co = new Coroutine { m_owner = owner, m_methodName = methodName, m_root = routine };
        co.m_stack[0] = routine;
        co.m_depth = 1;
        // The routine is listed and counted before its first step, because it may end within that
        // step and Finish then undoes both.
        co.m_index = s_list.Count;
        s_list.Add(co);
        owner.m_runningRoutines++;
        Step(co);
        return co;
    }

    /// <summary>
    /// The single exit for every routine, whether it ran out, threw, was stopped or lost its owner.
    /// The check on m_done makes a second call harmless, so the owner's counter drops once per
    /// routine.
    /// </summary>
    static void Finish(Coroutine co)
    {
        if (co.m_done) return;
        co.m_done = true;
        if (co.m_owner is not null) co.m_owner.m_runningRoutines--;
        for (int i = 0; i < co.m_depth; i++) co.m_stack[i] = null!;
        co.m_depth = 0;
        co.m_waitObj = null;
        if (co.m_index >= 0 && co.m_index < s_list.Count && ReferenceEquals(s_list[co.m_index], co))
        {
            // The slot is emptied and not removed, since a resume loop further up the call stack
            // may be walking the list by index.
            s_list[co.m_index] = null;
            s_holes++;
        }
        co.m_index = -1;
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    static void Step(Coroutine co) => Step(co, Time.frameCount, !Runtime.InFixedStep);

    // the resume loops read the frame once for all their routines
    static void Step(Coroutine co, int frame, bool late)
    {
        co.m_stepFrame = frame;
        co.m_stepLate = late;
        while (!co.m_done)
        {
            var top = co.m_stack[co.m_depth - 1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, co.m_owner);
                Finish(co);
                return;
            }
            // The routine's own code may have stopped it during MoveNext. Its stack is then
            // cleared and its depth 0, so nothing below may touch them.
            if (co.m_done) return; // stopped from inside
            if (!moved)
            {
                // A nested enumerator that ends hands control back to the one below it within the
                // same step, so no frame is lost.
                co.m_stack[--co.m_depth] = null!;
                if (co.m_depth == 0) { Finish(co); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.m_kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds ws:
                    co.m_kind = WaitKind.GameTime;
                    // Yielding 1.5 seconds at game time 10 gives an end time of 11.5.
                    co.m_until = Time.timeAsDouble + ws.Seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.m_kind = WaitKind.RealTime;
                    co.m_until = Time.realtimeSinceStartupAsDouble + wr.waitTime;
                    return;
                case WaitForFixedUpdate:
                    co.m_kind = WaitKind.FixedUpdate;
                    return;
                case WaitForEndOfFrame:
                    co.m_kind = WaitKind.EndOfFrame;
                    return;
                case Coroutine c:
                    co.m_kind = WaitKind.Routine;
                    co.m_waitObj = c;
                    return;
                case AsyncOperation op:
                    co.m_kind = WaitKind.AsyncOp;
                    co.m_waitObj = op;
                    return;
                case CustomYieldInstruction cy:
                    co.m_kind = WaitKind.Custom;
                    co.m_waitObj = cy;
                    return;
                // A yielded enumerator runs inside the same routine and starts at once, without a
                // wait. The stack doubles when full, from 4 to 8 levels and so on.
                case IEnumerator nested:
                    if (co.m_depth == co.m_stack.Length) Array.Resize(ref co.m_stack, co.m_depth * 2);
                    co.m_stack[co.m_depth++] = nested;
                    continue;
                // Any other yielded value, such as a number, waits for the next frame like null.
                default:
                    co.m_kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    static bool Ready(Coroutine co, int frame)
    {
        switch (co.m_kind)
        {
            case WaitKind.NextFrame:
                // A routine stepped outside the fixed step in frame 20 waits until frame 21. One
                // stepped during a fixed step of frame 20 may resume in that frame's regular pass.
                return !(co.m_stepFrame == frame && co.m_stepLate);
            case WaitKind.GameTime:
                // The small tolerance keeps rounding in the time sums from costing an extra frame.
                return Time.timeAsDouble >= co.m_until - 1e-9 && !(co.m_stepFrame == frame && co.m_stepLate);
            case WaitKind.RealTime:
                return Time.realtimeSinceStartupAsDouble >= co.m_until - 1e-9 && !(co.m_stepFrame == frame && co.m_stepLate);
            case WaitKind.Routine:
                // There is no frame test here. A waiter listed after the routine it waits for
                // resumes in the pass in which that one ends; a waiter listed before it resumes in
                // the next pass.
                return ((Coroutine)co.m_waitObj!).m_done;
            case WaitKind.AsyncOp:
                return ((AsyncOperation)co.m_waitObj!).isDone;
            case WaitKind.Custom:
                try { return !((CustomYieldInstruction)co.m_waitObj!).keepWaiting; }
                catch (Exception e) { Debug.LogException(e, co.m_owner); Finish(co); return false; }
            default:
                return false;
        }
    }

    /// <summary>
    /// Deactivating the game object ends its routines for good, at the next loop that reaches them;
    /// disabling only the behaviour does not.
    /// </summary>
    static bool OwnerAlive(Coroutine co)
    {
        var o = co.m_owner;
        return o is not null && !o.m_destroyed && o.m_gameObject is not null && o.m_gameObject.activeInHierarchy;
    }

    /// <summary>Resumes the routines whose wait is over (after Update).</summary>
    public static void ResumeFrame()
    {
        var list = s_list;
        // The count is taken before the loop: routines started during the pass are added past it
        // and have already had their first step. The list cannot shrink meanwhile, as only Compact
        // removes entries.
        int n = list.Count;
        int frame = Time.frameCount;
        bool late = !Runtime.InFixedStep;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co is null || co.m_done) continue;
            if (co.m_kind is WaitKind.FixedUpdate or WaitKind.EndOfFrame) continue;
            if (!OwnerAlive(co)) { Finish(co); continue; }
            // Checked again because the wait condition runs user code, which may have stopped this
            // routine while being asked.
            if (Ready(co, frame) && !co.m_done) Step(co, frame, late);
        }
        Compact();
    }

    /// <summary>
    /// Gives each routine waiting for a fixed step one step. If it yields the same wait again, it
    /// is not visited twice, so it goes on in the next fixed step.
    /// </summary>
    public static void ResumeFixed()
    {
        var list = s_list;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co is null || co.m_done || co.m_kind != WaitKind.FixedUpdate) continue;
            if (!OwnerAlive(co)) { Finish(co); continue; }
            Step(co);
        }
    }

    /// <summary>
    /// Works like ResumeFixed for end-of-frame waits. A routine that yields a different wait here
    /// passes to the loop that handles that kind.
    /// </summary>
    public static void ResumeEndOfFrame()
    {
        var list = s_list;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co is null || co.m_done || co.m_kind != WaitKind.EndOfFrame) continue;
            if (!OwnerAlive(co)) { Finish(co); continue; }
            Step(co);
        }
    }

    static void Compact()
    {
        // Compacts only with at least 32 holes that also make up a quarter of the list. With 200
        // entries, 40 holes are too few and 50 are enough.
        if (s_holes < 32 || s_holes < s_list.Count / 4) return;
        int w = 0;
        // Moves the live routines forward in their order. The write position never passes the read
        // position, so no entry is overwritten before it has been read.
        for (int r = 0; r < s_list.Count; r++)
        {
            var co = s_list[r];
            if (co is null) continue;
            co.m_index = w;
            s_list[w++] = co;
        }
        s_list.RemoveRange(w, s_list.Count - w);
        s_holes = 0;
    }

    public static void Stop(Behaviour owner, Coroutine? co)
    {
        if (co is null || co.m_done || !ReferenceEquals(co.m_owner, owner)) return;
        Finish(co);
    }

    /// <summary>
    /// Matches only the enumerator the routine was started with, by identity. One that is merely
    /// nested inside a routine is not found.
    /// </summary>
    public static void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null || owner.m_runningRoutines == 0) return;
        for (int i = 0; i < s_list.Count; i++)
        {
            var co = s_list[i];
            if (co is not null && ReferenceEquals(co.m_owner, owner) && ReferenceEquals(co.m_root, routine)) Finish(co);
        }
    }

    /// <summary>
    /// Stops every routine of this owner started under the name, not just the first.
    /// </summary>
    public static void Stop(Behaviour owner, string methodName)
    {
        if (owner.m_runningRoutines == 0) return;
        for (int i = 0; i < s_list.Count; i++)
        {
            var co = s_list[i];
            if (co is not null && ReferenceEquals(co.m_owner, owner) && co.m_methodName == methodName) Finish(co);
        }
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.m_runningRoutines == 0) return;
        // Finish lowers the owner's counter, so the loop ends as soon as the last routine is
        // stopped: with two routines at slots 3 and 8, it looks no further than slot 8.
        for (int i = 0; i < s_list.Count && owner.m_runningRoutines > 0; i++)
        {
            var co = s_list[i];
            if (co is not null && ReferenceEquals(co.m_owner, owner)) Finish(co);
        }
    }
}
