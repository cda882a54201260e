/*
 * Runs coroutines and delayed method calls for one world. Start steps a routine at once up to its
 * first wait, and Advance files it in the list for that wait. The Run methods drain their lists
 * through Resume, which advances the routines that are ready and queues the others again. StopAll
 * only marks coroutines as finished, so their entries stay listed until the next drain skips them.
 * Invokes live in a list of their own, called and swept at the start of RunAfterUpdate.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Aegis.Engine.Loop;
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Routines;

/// <summary>Runs routines and invokes. Waiting routines sit in one of three lists by when they may resume:
/// after Update (frame waits, seconds, conditions, operations), after a physics step, or at the end of
/// the frame. A routine never resumes in the frame of its yield, except for the end-of-frame wait.</summary>
internal sealed class RoutineScheduler
{
    private readonly World world;
    private List<Coroutine> afterUpdate = new(64);
    private List<Coroutine> afterUpdateNext = new(64);
    private List<Coroutine> endOfFrame = new(16);
    private List<Coroutine> endOfFrameNext = new(16);
    private List<Coroutine> afterFixed = new(8);
    private List<Coroutine> afterFixedNext = new(8);
    private readonly List<InvokeEntry> invokes = new(16);

    // Entries of finished invokes, reused: a behaviour that asks for the same invoke every physics step until it
    // runs (a spent effect's removal) would otherwise make one an ask.
    private readonly Stack<InvokeEntry> spareInvokes = new(16);
    /// <summary>
    /// Shared by all schedulers. A failed lookup is stored as null, so a wrong name is not searched
    /// for again, though Invoke logs it each time.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methodCache = new();

    public RoutineScheduler(World world) => this.world = world;

    public int RunningCount => afterUpdate.Count + endOfFrame.Count + afterFixed.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null)
        {
            Debug.LogError("StartCoroutine was given no routine");
            return null;
        }
        if (owner.isRemoved || ReferenceEquals(owner.owner, null) || !owner.owner.activeInHierarchy || owner.owner.pendingConstruction)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive");
            return null;
        }
        var c = new Coroutine(owner, routine);
        (owner.routines ??= new List<Coroutine>(2)).Add(c);
        // The coroutine is already in the owner's list, so a StopAll made from its first step
        // reaches it. A routine that never waits is finished by the time Start returns it.
        Advance(c);
        return c;
    }

    /// <summary>
    /// Leaves the wait lists alone, since this may run from inside a routine while Resume walks one
    /// of them.
    /// </summary>
    public void StopAll(Behaviour owner)
    {
        List<Coroutine>? list = owner.routines;
        if (list is null || list.Count == 0)
            return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Coroutine c = list[i];
            c.isFinished = true;
            c.stack.Clear();
        }
        list.Clear();
    }

    /// <summary>Resumes the routines waiting on frames, seconds, conditions, operations or other routines.</summary>
    public void RunAfterUpdate()
    {
        RunInvokes();
        Resume(ref afterUpdate, ref afterUpdateNext, static (s, c) => s.IsReady(c));
    }

    public void RunAfterFixedStep() => Resume(ref afterFixed, ref afterFixedNext, static (_, _) => true);

    public void RunEndOfFrame() => Resume(ref endOfFrame, ref endOfFrameNext, static (_, _) => true);

    private void Resume(ref List<Coroutine> current, ref List<Coroutine> next, Func<RoutineScheduler, Coroutine, bool> ready)
    {
        if (current.Count == 0)
            return;
        // Routines that yield while this list runs go to a fresh list, so each resumes at most once here.
        (current, next) = (next, current);
        // The parameters refer to the fields themselves, so after the swap Queue adds to the empty
        // twin while this loop walks the old entries. The walk ends even if a routine yields the
        // same wait again at once.
        List<Coroutine> running = next;
        for (int i = 0; i < running.Count; i++)
        {
            Coroutine c = running[i];
            if (c.isFinished)
                continue;
            if (ready(this, c))
                Advance(c);
            else
                Queue(c);
        }
        running.Clear();
    }

    private bool IsReady(Coroutine c)
    {
        Clock clock = world.Clock;
        // A wait yielded in frame 10 is first considered in frame 11, even one of zero seconds.
        if (clock.frameCount <= c.yieldFrame)
            return false;
        // A wait of 0.5 s yielded at time 2.0 ends in the first checked frame at 2.5 or later. A
        // routine awaiting another can resume in the very drain that finished it, if it comes
        // later in the list.
        return c.wait switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.Seconds => clock.time >= c.resumeAt,
            Coroutine.WaitKind.Realtime => clock.unscaledTime >= c.resumeAt,
            Coroutine.WaitKind.Custom => !KeepWaiting(c),
            Coroutine.WaitKind.Operation => c.operation!.isDone,
            Coroutine.WaitKind.Routine => c.awaited!.isFinished,
            _ => true,
        };
    }

    private static bool KeepWaiting(Coroutine c)
    {
        try
        {
            return c.custom!.keepWaiting;
        }
        catch (Exception e)
        {
            // A throwing condition stops its own routine only; returning true keeps Resume from
            // advancing it in this drain.
            Debug.LogException(e, c.owner);
            c.Stop();
            return true;
        }
    }

    private void Queue(Coroutine c)
    {
        switch (c.wait)
        {
            case Coroutine.WaitKind.EndOfFrame:
                endOfFrame.Add(c);
                break;
            case Coroutine.WaitKind.FixedStep:
                afterFixed.Add(c);
                break;
            default:
                afterUpdate.Add(c);
                break;
        }
    }

    /// <summary>Runs the routine until its next wait (nested routines inline) and files it by that wait.</summary>
    private void Advance(Coroutine c)
    {
        // Steps the innermost enumerator on the stack. One that ends is popped and the one that
        // yielded it goes on in the same pass, so leaving a nested routine costs no extra frame;
        // an empty stack ends the coroutine.
        while (true)
        {
            if (c.isFinished || c.stack.Count == 0)
            {
                Finish(c);
                return;
            }
            IEnumerator top = c.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole coroutine; the outer ones are
                // not resumed.
                Debug.LogException(e, c.owner);
                Finish(c);
                return;
            }
            // The step may have stopped its own coroutine through StopAll, which empties the
            // stack; going on would pop an empty stack or queue a finished routine.
            if (c.isFinished)
                return;
            if (!moved)
            {
                c.stack.Pop();
                continue;
            }
            object? yielded = top.Current;
            c.yieldFrame = world.Clock.frameCount;
            switch (yielded)
            {
                case null:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    c.wait = Coroutine.WaitKind.Seconds;
                    c.resumeAt = world.Clock.time + w.seconds;
                    break;
                case WaitForSecondsRealtime r:
                    c.wait = Coroutine.WaitKind.Realtime;
                    c.resumeAt = world.Clock.unscaledTime + r.waitTime;
                    break;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    break;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.WaitKind.FixedStep;
                    break;
                case CustomYieldInstruction custom:
                    c.wait = Coroutine.WaitKind.Custom;
                    c.custom = custom;
                    break;
                case AsyncOperation op:
                    c.wait = Coroutine.WaitKind.Operation;
                    c.operation = op;
                    break;
                case Coroutine other:
                    c.wait = Coroutine.WaitKind.Routine;
                    c.awaited = other;
                    break;
                case IEnumerator nested:
                    // The nested routine takes its first step within this call, not a frame later.
                    c.stack.Push(nested);
                    continue;
                default:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    break;
            }
            Queue(c);
            return;
        }
    }

    /// <summary>
    /// Does nothing when already finished, so Advance may call it on a stopped coroutine. Routines
    /// awaiting this one see the flag at their next check.
    /// </summary>
    private static void Finish(Coroutine c)
    {
        if (c.isFinished)
            return;
        c.isFinished = true;
        c.stack.Clear();
        c.owner.routines?.Remove(c);
    }

    public void Invoke(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        MethodInfo? method = methodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                Type.EmptyTypes));
        if (method is null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        if (ReferenceEquals(owner.owner, null) || !owner.owner.activeInHierarchy)
            return;
        // A negative delay counts as zero: a request at time 3.0 with −1 is due at 3.0 and runs in
        // the next RunInvokes, which may still be this frame's.
        double due = world.Clock.time + Math.Max(0f, delay);
        invokes.Add(spareInvokes.TryPop(out InvokeEntry? spare) ? spare.Reset(owner, methodName, method, due, repeatRate)
            : new InvokeEntry(owner, methodName, method, due, repeatRate));
    }

    public void CancelInvoke(Behaviour owner, string? methodName)
    {
        // Entries are only marked, because an invoked method may call this while RunInvokes walks
        // the list by index; the sweep there removes them. A null name matches all of the owner's
        // invokes.
        for (int i = invokes.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(invokes[i].owner, owner) && (methodName is null || invokes[i].name == methodName))
                invokes[i].cancelled = true;
        }
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (InvokeEntry e in invokes)
        {
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (methodName is null || e.name == methodName))
                return true;
        }
        return false;
    }

    private void RunInvokes()
    {
        if (invokes.Count == 0)
            return;
        double now = world.Clock.time;
        // Fixed before the calls, so an invoke added by one of them waits for the next pass.
        // Otherwise a method that invokes itself again without delay would keep this loop going
        // forever.
        int count = invokes.Count;
        for (int i = 0; i < count; i++)
        {
            InvokeEntry e = invokes[i];
            if (e.cancelled || e.owner.isRemoved || e.due > now)
                continue;
            // Counts from the last due time, not from now, so late frames cause no drift: with
            // rate 0.1, due 1.0 and now 1.25, it runs once and is next due at 1.1. Updating before
            // the call lets the method cancel or request itself again, and keeps a throwing repeat
            // scheduled.
            if (e.repeatRate > 0f)
                e.due += e.repeatRate;
            else
                e.cancelled = true;
            try
            {
                e.method.Invoke(e.owner, null);
            }
            catch (TargetInvocationException ex)
            {
                Debug.LogException(ex.InnerException ?? ex, e.owner);
            }
        }
        // In order, as RemoveAll would, handing the finished entries to the spares.
        int kept = 0;
        // Kept entries slide down over finished ones: A, finished, B becomes A, B with kept at 2,
        // and the last slot is cut off below. The count is read afresh to take in invokes added by
        // the calls above.
        for (int i = 0; i < invokes.Count; i++)
        {
            InvokeEntry e = invokes[i];
            if (e.cancelled || e.owner.isRemoved)
            {
                spareInvokes.Push(e.Reset(null, string.Empty, null, 0, 0f));
                continue;
            }
            invokes[kept++] = e;
        }
        invokes.RemoveRange(kept, invokes.Count - kept);
    }

    private sealed class InvokeEntry
    {
        public Behaviour owner = null!;
        public string name = string.Empty;
        public MethodInfo method = null!;
        public float repeatRate;
        public double due;
        public bool cancelled;

        public InvokeEntry(Behaviour owner, string name, MethodInfo method, double due, float repeatRate) =>
            Reset(owner, name, method, due, repeatRate);

        /// <summary>Takes on a new invoke; a spare is emptied with nulls so it keeps nothing alive.</summary>
        public InvokeEntry Reset(Behaviour? owner, string name, MethodInfo? method, double due, float repeatRate)
        {
            this.owner = owner!;
            this.name = name;
            this.method = method!;
            this.due = due;
            this.repeatRate = repeatRate;
            cancelled = false;
            return this;
        }
    }
}
