using System.Collections;

namespace Mirovel;

public class YieldInstruction { }

/// <summary>Resume after this many seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Resume after this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resume once keepWaiting turns false (tested once a frame after Update).</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public override bool keepWaiting => predicate();
}

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour? owner;
    /// <summary>The enumerator being stepped; the ones it was yielded from wait in outer (made only when a routine nests).</summary>
    internal IEnumerator? top;
    internal Stack<IEnumerator>? outer;
    internal IEnumerator? root;
    internal string? methodName;
    internal bool done;

    internal enum Wait { Frame, Seconds, Realtime, EndOfFrame, Fixed, Routine, Custom }
    internal Wait wait;
    internal double resumeAt;
    internal int resumeFrame;
    internal Coroutine? waitingOn;
    internal CustomYieldInstruction? custom;

    public bool IsDone => done;

    internal static Coroutine Finished(Behaviour? owner) => new() { owner = owner, done = true };
}

/// <summary>Routines and delayed calls by name.</summary>
internal static class Scheduler
{
    // Room for a drive's routines and delayed calls from the start: growing is garbage at a first event.
    static readonly List<Coroutine> routines = new(256);
    static readonly List<InvokeEntry> invokes = new(256);
    static readonly Stack<InvokeEntry> spareInvokes = new(256);

    sealed class InvokeEntry
    {
        public Behaviour owner = null!;
        public string name = "";
        public Action<Behaviour> call = null!;
        public double at;
        public float rate; // <= 0: once
        public bool cancelled;
    }

    public static Coroutine Start(Behaviour owner, IEnumerator? routine)
    {
        if (routine == null) return Coroutine.Finished(owner);
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warning("Coroutine not started: the object '" + owner.gameObject.name + "' is inactive", owner);
            return Coroutine.Finished(owner);
        }
        var c = new Coroutine { owner = owner, root = routine, top = routine };
        routines.Add(c);
        Step(c); // runs to its first yield at once
        return c;
    }

    /// <summary>Advances a routine until it yields a wait or ends.</summary>
    static void Step(Coroutine c)
    {
        while (!c.done)
        {
            if (c.owner == null || c.owner.destroyed) { Finish(c); return; }
            var top = c.top!;
            bool more;
            long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            try { more = top.MoveNext(); }
            catch (Exception e) { Log.Exception(e, c.owner); Finish(c); return; }
            if (AllocationTrace.On) AllocationTrace.Charge(c.owner.GetType(), "routine", am);
            // The step itself may have ended the routine (it switched its own object off).
            if (c.done) return;
            if (!more)
            {
                if (c.outer is not { Count: > 0 }) { Finish(c); return; }
                c.top = c.outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.wait = Coroutine.Wait.Frame; c.resumeFrame = Time.frameCount + 1; return;
                case WaitForSeconds w:
                    c.wait = Coroutine.Wait.Seconds; c.resumeAt = Time.timeD + w.seconds; c.resumeFrame = Time.frameCount + 1; return;
                case WaitForSecondsRealtime w:
                    c.wait = Coroutine.Wait.Realtime; c.resumeAt = Time.realtimeD + w.seconds; c.resumeFrame = Time.frameCount + 1; return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.Wait.EndOfFrame; c.resumeFrame = Time.frameCount; return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.Wait.Fixed; return;
                case Coroutine other:
                    if (other.done) continue;
                    c.wait = Coroutine.Wait.Routine; c.waitingOn = other; return;
                case CustomYieldInstruction cy:
                    if (!cy.keepWaiting) continue;
                    c.wait = Coroutine.Wait.Custom; c.custom = cy; return;
                case IEnumerator nested:
                    (c.outer ??= new Stack<IEnumerator>()).Push(top); c.top = nested; continue;
                default:
                    c.wait = Coroutine.Wait.Frame; c.resumeFrame = Time.frameCount + 1; return;
            }
        }
    }

    static void Finish(Coroutine c)
    {
        c.done = true;
        c.top = null;
        c.outer?.Clear();
        c.waitingOn = null;
        c.custom = null;
    }

    /// <summary>Resumes routines waiting for a frame, for seconds, for another routine or a condition.</summary>
    public static void RunAfterUpdate()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = routines[i];
            if (c.done) continue;
            bool go = c.wait switch
            {
                Coroutine.Wait.Frame => Time.frameCount >= c.resumeFrame,
                Coroutine.Wait.Seconds => Time.frameCount >= c.resumeFrame && Time.timeD >= c.resumeAt - 1e-9,
                Coroutine.Wait.Realtime => Time.frameCount >= c.resumeFrame && Time.realtimeD >= c.resumeAt - 1e-9,
                Coroutine.Wait.Routine => c.waitingOn == null || c.waitingOn.done,
                Coroutine.Wait.Custom => SafeKeepWaiting(c) == false,
                _ => false,
            };
            if (go) Step(c);
        }
    }

    static bool SafeKeepWaiting(Coroutine c)
    {
        try { return c.custom != null && c.custom.keepWaiting; }
        catch (Exception e) { Log.Exception(e, c.owner); return false; }
    }

    public static void RunAfterFixed()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = routines[i];
            if (!c.done && c.wait == Coroutine.Wait.Fixed) Step(c);
        }
    }

    public static void RunEndOfFrame()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = routines[i];
            if (!c.done && c.wait == Coroutine.Wait.EndOfFrame && Time.frameCount >= c.resumeFrame) Step(c);
        }
        routines.RemoveAll(static c => c.done);
    }

    public static void Stop(Behaviour owner, Coroutine? c)
    {
        if (c == null || c.owner != owner) return;
        Finish(c);
    }

    public static void Stop(Behaviour owner, IEnumerator? e)
    {
        if (e == null) return;
        foreach (var c in routines) if (c.owner == owner && c.root == e) Finish(c);
    }

    public static void Stop(Behaviour owner, string methodName)
    {
        foreach (var c in routines) if (c.owner == owner && c.methodName == methodName) Finish(c);
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var c in routines) if (ReferenceEquals(c.owner, owner)) Finish(c);
    }

    /// <summary>Deactivating an object stops the routines of all its behaviours.</summary>
    public static void StopAllOnObject(GameObject go)
    {
        if (routines.Count == 0) return;
        foreach (var c in routines) if (!c.done && c.owner != null && ReferenceEquals(c.owner.go, go)) Finish(c);
    }

    public static int RunningCount(Behaviour owner)
    {
        int n = 0;
        foreach (var c in routines) if (!c.done && ReferenceEquals(c.owner, owner)) n++;
        return n;
    }

    // ---- delayed calls by name ----
    public static void Invoke(Behaviour owner, string name, float delay, float rate)
    {
        // The call is made once per type and name, the entry is a spent one: no garbage per invoke.
        var call = Bind(owner, name);
        if (call == null) return;
        var e = spareInvokes.Count > 0 ? spareInvokes.Pop() : new InvokeEntry();
        e.owner = owner; e.name = name; e.call = call; e.at = Time.timeD + Math.Max(0f, delay); e.rate = rate; e.cancelled = false;
        invokes.Add(e);
    }

    static Action<Behaviour>? Bind(Behaviour owner, string name)
    {
        var call = owner.kind.InvokeCall(name, out var m);
        if (call != null) return call;
        if (m == null) Log.Error("Trying to Invoke method: " + owner.GetType().Name + "." + name + " couldn't be called.", owner);
        else Log.Error("Invoke target " + name + " must return void and take no arguments", owner);
        return null;
    }

    /// <summary>
    /// Binds the call now and keeps entries and list places for two calls of it (one cancelled and
    /// not yet swept, one new), so invoking it again and again makes nothing from the first time.
    /// </summary>
    public static void PrepareInvoke(Behaviour owner, string name)
    {
        if (Bind(owner, name) == null) return;
        spareInvokes.Push(new InvokeEntry());
        spareInvokes.Push(new InvokeEntry());
        invokes.EnsureCapacity(invokes.Count + spareInvokes.Count);
    }

    public static void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var e in invokes)
            if (ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) e.cancelled = true;
    }

    public static bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in invokes)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (name == null || e.name == name)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due; repeating ones keep going while their component is disabled.</summary>
    public static void RunInvokes()
    {
        int n = invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var e = invokes[i];
            if (e.cancelled) continue;
            if (e.owner.destroyed) { e.cancelled = true; continue; }
            if (Time.timeD < e.at - 1e-9) continue;
            if (e.rate > 0f) e.at += e.rate; else e.cancelled = true;
            long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            try { e.call(e.owner); }
            catch (Exception ex) { Log.Exception(ex, e.owner); }
            if (AllocationTrace.On) AllocationTrace.Charge(e.owner.GetType(), e.name, am);
        }
        int kept = 0;
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (!e.cancelled) { invokes[kept++] = e; continue; }
            e.owner = null!; e.call = null!;
            spareInvokes.Push(e);
        }
        invokes.RemoveRange(kept, invokes.Count - kept);
    }

    public static void Clear() { routines.Clear(); invokes.Clear(); spareInvokes.Clear(); }
}
