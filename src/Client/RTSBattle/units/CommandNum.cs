using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The pool of floating command numbers that dying units with a bonus show.</summary>
public sealed class CommandNumMgr : Behaviour
{
}
