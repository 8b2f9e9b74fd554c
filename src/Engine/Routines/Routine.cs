using System.Collections;

namespace Engine;

/// <summary>A running timed routine of one behaviour.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal object? WaitTarget;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal enum WaitKind { NextFrame, Seconds, Until, Operation, Routine }
}
