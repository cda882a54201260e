using System.Collections;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Routines;

/// <summary>A running routine: a stack of enumerators (nested routines run inside their parent) and the
/// wait it is suspended on. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator root;
    internal readonly Stack<IEnumerator> stack = new(2);

    internal WaitKind wait;
    internal int yieldFrame;
    internal double resumeAt;
    internal CustomYieldInstruction? custom;
    internal AsyncOperation? operation;
    internal Coroutine? awaited;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Push(root);
    }

    /// <summary>The routine ran to its end, threw, or was stopped.</summary>
    public bool isFinished { get; internal set; }

    internal void Stop()
    {
        if (isFinished)
            return;
        isFinished = true;
        stack.Clear();
        owner.routines?.Remove(this);
    }

    internal enum WaitKind
    {
        None,
        NextFrame,
        Seconds,
        Realtime,
        Custom,
        Operation,
        Routine,
        EndOfFrame,
        FixedStep,
    }
}
