using System.Collections;

namespace Rampart.Engine;

/// <summary>
/// A running step routine. Yield <c>null</c> (next frame), <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, another <see cref="Routine"/>,
/// or an <see cref="IEnumerator"/> (run as a nested routine and waited for).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, GameTime, RealTime, Other }

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Behaviour Owner { get; }
    /// <summary>The method name it was started by, if it was started by name.</summary>
    public string? Name { get; }
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }
    internal WaitKind Wait;
    internal int ResumeFrame;
    internal double ResumeAt;
    internal Routine? Awaited;
    /// <summary>The routine waiting for this one, resumed the moment this one ends.</summary>
    internal Routine? Waiter;
    /// <summary>Position in the owner's own list of routines, -1 once it left it.</summary>
    internal int OwnerSlot = -1;

    /// <summary>Ends the routine; it will not be resumed again.</summary>
    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
