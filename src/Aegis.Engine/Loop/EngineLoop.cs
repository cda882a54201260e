using Aegis.Engine.Objects;

namespace Aegis.Engine.Loop;

/// <summary>Runs the frames of a world. Hosts call <see cref="RunFrame"/> with the frame's real duration.</summary>
/// <remarks>
/// One frame, in this order:
/// 1. input is polled; answers that other threads posted for the frame's thread (an address the desktop could
///    not open) are delivered;
/// 2. Start for behaviours that have not started (one with pause callbacks is first told the current
///    pause state: OnApplicationFocus, then OnApplicationPause);
/// 3. physics steps, 0..n per frame at a fixed 0.02 s of game time (frame delta capped at 1/3 s): each
///    step runs FixedUpdate, moves bodies, then delivers trigger contacts to both sides;
/// 4. Update;
/// 5. routines waiting for a frame, seconds, a condition, an operation or another routine resume; invokes run;
/// 6. animations advance; LateUpdate;
/// 7. deferred removals take effect; requested scene loads and unloads happen;
/// 8. the immediate-mode pass, renderer visibility (OnBecameVisible / OnBecameInvisible) and rendering (the
///    renderer is the host's);
/// 9. routines waiting for the end of the frame resume; stored settings changed in the frame are written.
/// Pending Starts run at the beginning of every phase (each physics step, Update, LateUpdate), so an
/// object spawned during Update starts before that frame's LateUpdate and gets its first Update next
/// frame. Within a phase behaviours run in creation order.
/// </remarks>
public sealed class EngineLoop
{
    /// <summary>Physics steps one frame runs at most: 17 cover the longest frame at normal speed (the frame-delta cap,
    /// a third of a second, of 0.02 s steps), so this leaves room for time scales up to about fifteen.</summary>
    public const int MaxStepsPerFrame = 256;

    private readonly World world;

    public EngineLoop(World world) => this.world = world;

    public World World => world;

    /// <summary>Draws the frame (step 8). The desktop backend sets it; headless runs draw nothing.</summary>
    public Action<World>? Render { get; set; }

    /// <summary>True during the immediate-mode pass of step 8.</summary>
    public bool InGuiPass { get; private set; }

    /// <summary>The main thread's time for the last frame, its wait to present left out.</summary>
    public FrameTiming Timing { get; } = new();

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> seconds of real time.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        World.Current = world;
        World? outer = World.EnterFrame(world);
        Timing.BeginFrame();
        try
        {
            RunFrameSteps(realDeltaSeconds);
        }
        finally
        {
            Timing.EndFrame();
            World.LeaveFrame(outer);
        }
    }

    private void RunFrameSteps(float realDeltaSeconds)
    {
        Clock clock = world.Clock;
        Registry reg = world.Registry;
        clock.BeginFrame(realDeltaSeconds);

        world.Input.BeginFrame();
        world.InputSource?.Poll(world.Input, clock.unscaledDeltaTime);
        world.Input.EndPoll(clock.unscaledDeltaTime);
        world.Application.RunPosted();

        RunStarts(reg);

        float step = clock.fixedDeltaTime;
        if (clock.timeScale > 0f)
        {
            clock.inFixedStep = true;
            // A small tolerance keeps float drift from skipping a step when frames are exact multiples.
            double due = clock.time + step * 1e-3;
            if (due - clock.fixedTime > MaxStepsPerFrame * (double)step)
            {
                // Never more steps than this in one frame (a huge time scale, a clock set far ahead): the frame ends
                // and the backlog beyond them is dropped, as a stall's is by the frame-delta cap.
                clock.fixedTime = due - MaxStepsPerFrame * (double)step;
            }
            while (clock.fixedTime + step <= due)
            {
                clock.fixedTime += step;
                RunStarts(reg);
                RunPhase(reg.fixedUpdate, Callback.FixedUpdate);
                world.Physics.Step(step);
                world.Routines.RunAfterFixedStep();
            }
            clock.inFixedStep = false;
        }

        RunStarts(reg);
        RunPhase(reg.update, Callback.Update);

        world.Routines.RunAfterUpdate();

        world.Animation.Advance(clock.deltaTime);
        RunStarts(reg);
        RunPhase(reg.lateUpdate, Callback.LateUpdate);

        world.Removals.Process();
        world.Scenes.Process();
        reg.Compact();

        // The immediate-mode commands and renderer visibility are worked out here in headless runs as well,
        // so tests see what the desktop would draw.
        InGuiPass = true;
        world.Rendering.BeginGuiPass();
        RunPhase(reg.onGui, Callback.OnGUI);
        world.Rendering.EndGuiPass();
        InGuiPass = false;
        world.Rendering.UpdateVisibility();
        Render?.Invoke(world);

        world.Routines.RunEndOfFrame();
        world.Audio.Update(clock.unscaledDeltaTime);
        world.DebugLines.EndFrame(clock.deltaTime);
        world.FlushSettings();
    }

    /// <summary>Tells started, active and enabled behaviours that the application lost (true) or regained
    /// (false) the foreground; a second report of the same state is dropped. Hosts call it between frames
    /// (the desktop on window focus changes).</summary>
    public void NotifyPause(bool paused)
    {
        World.Current = world;
        if (!world.Application.SetPaused(paused))
            return;
        List<Behaviour> list = world.Registry.application;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (b.isActiveAndEnabled && b.started)
                TellPause(b, paused);
        }
    }

    /// <summary>Tells behaviours the application is quitting.</summary>
    public void NotifyQuit()
    {
        World.Current = world;
        foreach (Behaviour b in world.Registry.application.ToArray())
        {
            // Removed behaviours wait in the list for its next sweep.
            if (b.isRemoved)
                continue;
            try
            {
                b.RunQuit();
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e, b);
            }
        }
    }

    /// <summary>The gizmo pass of the development host: OnDrawGizmos on every active behaviour that has one.</summary>
    public void RunGizmos()
    {
        World.Current = world;
        world.Rendering.BeginGizmos();
        RunPhase(world.Registry.gizmos, Callback.OnDrawGizmos);
    }

    private void RunStarts(Registry reg)
    {
        List<Behaviour> queue = reg.startQueue;
        if (queue.Count == 0)
            return;
        // Starts may enable further behaviours; they join the end of the queue and start in this pass.
        for (int i = 0; i < queue.Count; i++)
        {
            Behaviour b = queue[i];
            b.startQueued = false;
            // One whose removal is asked for before it started never starts (a duplicate singleton that removes
            // itself when it wakes must not do its start-up work, such as keeping its object across scene loads).
            if (b.isRemoved || b.started || !b.enableDelivered || b.removalRequested || b.gameObject.removalRequested)
                continue;
            b.started = true;
            // As on the phones the game was made for, a behaviour is told the current pause state once
            // before it starts; the first resume a behaviour sees is this one, not a real return.
            if ((b.callbacks & BehaviourCallbacks.Application) != 0)
                TellPause(b, !world.Application.isFocused);
            if (!b.isRemoved)
                Lifecycle.Call(b, Callback.Start);
        }
        queue.Clear();
    }

    private static void TellPause(Behaviour b, bool paused)
    {
        try
        {
            b.RunPause(paused);
        }
        catch (Exception e)
        {
            Services.Debug.LogException(e, b);
        }
    }

    private static void RunPhase(List<Behaviour> list, Callback callback)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.started && b.enableDelivered && !b.isRemoved)
                Lifecycle.Call(b, callback);
        }
    }
}
