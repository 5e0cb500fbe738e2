/*
 * Holds delayed calls and coroutines in static lists and advances both from Run, delayed calls
 * first. Cancelling or stopping only sets a flag; the entry leaves its list at the end of a later
 * pass. A coroutine takes its first step inside StartCoroutine, then waits in NewRoutines until
 * RunRoutines moves it to Routines. Advance steps it and records what it waits for, and
 * RunRoutines checks those waits before stepping it again.
 */
using System.Collections;

namespace Furrowdale.Engine.Core;

/// <summary>
/// Delayed calls and timed sequences. Both run in game time after the frame's updates, stop while the time
/// scale is 0, and die with their owner (destroyed, or its scene unloaded). Timed sequences also stop when
/// their owner becomes inactive or disabled.
/// </summary>
internal static class Scheduler
{
    /// <summary>
    /// A struct, so reading one from the list gives a copy; a change counts only once it is written
    /// back or made through a span.
    /// </summary>
    private struct Pending
    {
        public Behaviour Owner;
        public Action Operation;
        public double Due;
        /// <summary>
        /// Game seconds between runs; zero or less marks a one-off call.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly List<Pending> Invokes = new();
    private static readonly List<Coroutine> Routines = new();
    private static readonly List<Coroutine> NewRoutines = new();
    private static int _invokeCursorLimit;

    public static int PendingInvokeCount => Invokes.Count;
    public static int RoutineCount => Routines.Count + NewRoutines.Count;

    public static void AddInvoke(Behaviour owner, Action op, float seconds, float repeat)
    {
        if (owner.IsDestroyed) return;
        // A negative delay counts as 0. At game time 10, a delay of 2 gives Due 12.
        Invokes.Add(new Pending { Owner = owner, Operation = op, Due = Time.GameTimeD + Math.Max(0f, seconds), Repeat = repeat });
    }

    public static void CancelInvokes(Behaviour owner, Action? op)
    {
        // The span reaches the stored structs in place, so setting Cancelled sticks. Delegate
        // equality compares target and method, so a newly made delegate for the same method still
        // matches.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Invokes);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (op == null || span[i].Operation.Equals(op))) span[i].Cancelled = true;
    }

    public static bool IsInvoking(Behaviour owner, Action? op)
    {
        // A one-off call is flagged before it runs, so it no longer counts from inside its own
        // operation, while a repeating one does.
        foreach (var p in Invokes)
            if (!p.Cancelled && p.Owner == owner && (op == null || p.Operation.Equals(op))) return true;
        return false;
    }

    public static Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled) { co.IsDone = true; return co; }
        // The first step runs at once, as callers expect code before the first yield to happen now.
        if (Advance(co)) NewRoutines.Add(co);
        return co;
    }

    /// <summary>
    /// Only sets the flag, so a routine may stop itself in the middle of a step: Advance checks the
    /// flag after MoveNext.
    /// </summary>
    public static void StopCoroutine(Coroutine co) { co.IsDone = true; }

    public static void StopCoroutines(Behaviour owner)
    {
        foreach (var c in Routines) if (c.Owner == owner) c.IsDone = true;
        foreach (var c in NewRoutines) if (c.Owner == owner) c.IsDone = true;
    }

    /// <summary>Forgets everything owned by a destroyed behaviour.</summary>
    public static void Forget(Behaviour owner)
    {
        CancelInvokes(owner, null);
        StopCoroutines(owner);
    }

    public static void Clear()
    {
        Invokes.Clear();
        Routines.Clear();
        NewRoutines.Clear();
    }

    /// <summary>
    /// Brings every one-off delayed call of the active scene at least this many game seconds away forward to
    /// now; the objects that outlive scenes keep their own timers.
    /// </summary>
    public static int Hurry(float atLeastSeconds)
    {
        double now = Time.GameTimeD;
        int n = 0;
        for (int i = 0; i < Invokes.Count; i++)
        {
            var p = Invokes[i];
            // With now at 10 and a minimum of 3, a call due at 12 stays and one due at 15 moves to
            // 10.
            if (p.Cancelled || p.Repeat > 0f || p.Owner.IsDestroyed || p.Due - now < atLeastSeconds) continue;
            if (p.Owner.GameObject.Scene == SceneManager.PersistentScene) continue;
            p.Due = now;
            Invokes[i] = p;
            n++;
        }
        return n;
    }

    /// <summary>Runs what is due. Called once per frame after the updates.</summary>
    public static void Run()
    {
        if (Time.TimeScale <= 0f) return;
        RunInvokes();
        RunRoutines();
    }

    private static void RunInvokes()
    {
        // Calls scheduled by a call that runs now wait at least until the next frame.
        _invokeCursorLimit = Invokes.Count;
        double now = Time.GameTimeD;
        for (int i = 0; i < _invokeCursorLimit; i++)
        {
            var p = Invokes[i];
            if (p.Cancelled || p.Due > now + 1e-6) continue;
            if (p.Owner.IsDestroyed) { MarkCancelled(i); continue; }
            if (p.Repeat > 0f)
            {
                // The next due time counts from the last one, not from now, so late frames cause
                // no drift: due 10, repeat 0.5, run at 10.03, next due 10.5. Writing it back
                // before the call lets the operation cancel itself without that flag being
                // overwritten.
                p.Due += p.Repeat;
                Invokes[i] = p;
            }
            else MarkCancelled(i);
            try { p.Operation(); }
            catch (Exception e) { Diagnostics.Log.Error($"{p.Owner.GetType().Name}.{p.Operation.Method.Name} failed: {e}"); }
        }
        // Moves the live entries down over the dead ones, in order, then cuts the tail. This comes
        // after the loop so that its indices do not shift while operations run.
        int w = 0;
        for (int r = 0; r < Invokes.Count; r++)
        {
            if (Invokes[r].Cancelled || Invokes[r].Owner.IsDestroyed) continue;
            if (w != r) Invokes[w] = Invokes[r];
            w++;
        }
        if (w < Invokes.Count) Invokes.RemoveRange(w, Invokes.Count - w);
    }

    private static void MarkCancelled(int i)
    {
        var p = Invokes[i];
        p.Cancelled = true;
        Invokes[i] = p;
    }

    private static void RunRoutines()
    {
        // Merged here and not in StartCoroutine, so a routine started by another one never enters
        // the list while it is being walked.
        if (NewRoutines.Count > 0)
        {
            Routines.AddRange(NewRoutines);
            NewRoutines.Clear();
        }
        int frame = Time.FrameCount;
        int count = Routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = Routines[i];
            if (co.IsDone) continue;
            // An inactive owner ends the routine for good; enabling it again does not resume it.
            if (!co.Owner.IsActiveAndEnabled) { co.IsDone = true; continue; }
            if (co.ResumeFrame > frame) continue;
            if (co.WaitUntilGame > Time.GameTimeD + 1e-6) continue;
            if (co.WaitUntilReal > Time.UnscaledTimeD + 1e-6) continue;
            // A stopped routine is done too, so it also releases those waiting for it.
            if (co.WaitFor != null && !co.WaitFor.IsDone) continue;
            if (co.WaitPredicate != null)
            {
                bool ok;
                try { ok = co.WaitPredicate(); }
                catch (Exception e) { Diagnostics.Log.Error($"Wait condition of {co.Owner.GetType().Name} failed: {e}"); co.IsDone = true; continue; }
                if (!ok) continue;
            }
            if (!Advance(co)) co.IsDone = true;
        }
        Routines.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Steps the sequence to its next wait. Returns false when it finished.</summary>
    private static bool Advance(Coroutine co)
    {
        // Drops the waits of the last yield; negative infinity passes both time checks in
        // RunRoutines.
        co.WaitUntilGame = co.WaitUntilReal = double.NegativeInfinity;
        co.WaitPredicate = null;
        co.WaitFor = null;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"Timed sequence of {co.Owner.GetType().Name} failed: {e}");
                co.IsDone = true;
                return false;
            }
            if (co.IsDone) return false;
            // This enumerator has ended, so the one that yielded it, if any, goes on in the same
            // frame.
            if (!moved) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    co.ResumeFrame = Time.FrameCount + 1;
                    return true;
                case WaitForSeconds w:
                    co.WaitUntilGame = Time.GameTimeD + w.Seconds;
                    co.ResumeFrame = Time.FrameCount + 1;
                    return true;
                case WaitForSecondsRealtime r:
                    co.WaitUntilReal = Time.UnscaledTimeD + r.Seconds;
                    co.ResumeFrame = Time.FrameCount + 1;
                    return true;
                // The current frame number lets the condition be tested in this frame's
                // RunRoutines when the step came before it, for example from an update.
                case WaitUntil u:
                    co.WaitPredicate = u.Predicate;
                    co.ResumeFrame = Time.FrameCount;
                    return true;
                case Coroutine other:
                    co.WaitFor = other;
                    co.ResumeFrame = Time.FrameCount;
                    return true;
                // The loop steps the new top at once, so nesting costs no extra frame.
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.ResumeFrame = Time.FrameCount + 1;
                    return true;
            }
        }
        co.IsDone = true;
        return false;
    }
}
