using KeraLua;

namespace Rampart.Lua;

/// <summary>
/// The overload chosen for each call shape (the kinds of the arguments, which is all the choice
/// depends on) and each overload's compiled call, so a repeated call neither weighs the overloads
/// again nor reflects.
/// </summary>
internal sealed partial class MethodSet
{
    private const int MaxShapes = 8, MaxCachedArgs = 14;

    private (ulong Shape, int Pick)[] _shapes = Array.Empty<(ulong, int)>();
    private CompiledCall?[]? _compiled;
    private bool[]? _compileTried;

    /// <summary>
    /// A key for the arguments' kinds, or 0 when they cannot be keyed (objects, whose fit depends
    /// on their class, or too many arguments). Real numbers note whether they are whole, as the choice does.
    /// </summary>
    public static ulong ShapeOf(KeraLua.Lua l, int first, int count)
    {
        if (count > MaxCachedArgs) return 0;
        ulong key = (ulong)(count + 1) << 60;
        for (int a = 0; a < count; a++)
        {
            int idx = first + a;
            ulong kind;
            switch (LuaNative.Type(l, idx))
            {
                case LuaType.None or LuaType.Nil: kind = 1; break;
                case LuaType.Boolean: kind = 2; break;
                case LuaType.Number:
                    if (LuaNative.IsInteger(l, idx)) kind = 3;
                    else
                    {
                        double d = LuaNative.ToNumber(l, idx);
                        kind = Math.Floor(d) == d && !double.IsInfinity(d) ? 4u : 5u;
                    }
                    break;
                case LuaType.String: kind = 6; break;
                case LuaType.Table: kind = 7; break;
                case LuaType.Function: kind = 8; break;
                case LuaType.LightUserData: kind = 9; break;
                case LuaType.Thread: kind = 10; break;
                default: return 0;
            }
            key |= kind << (4 * a);
        }
        return key;
    }

    /// <summary>The overload for the arguments, from the shape cache when it can be.</summary>
    public int ChooseCached(KeraLua.Lua l, ObjectTranslator tr, int first, int count)
    {
        ulong shape = ShapeOf(l, first, count);
        if (shape != 0)
            foreach (var (s, pick) in _shapes)
                if (s == shape) return pick;
        int chosen = Choose(l, tr, first, count);
        if (shape != 0 && chosen >= 0 && _shapes.Length < MaxShapes)
            _shapes = [.. _shapes, (shape, chosen)];   // replaced whole: a reader sees the old or the new array
        return chosen;
    }

    // Stands for an overload that cannot be compiled: it sends every call to the general path.
    private static readonly CompiledCall s_general = static (_, _, _, _) => -1;
    private CompiledCall? _direct;

    /// <summary>
    /// The argument count <see cref="Direct"/> takes: that of the only overload, every argument
    /// given (-1 with more than one overload).
    /// </summary>
    public int DirectArity { get; }

    /// <summary>
    /// For a set of one overload, its compiled call reading and checking each argument at once and
    /// answering -1, having converted nothing, when one does not fit (always, when it cannot be compiled).
    /// </summary>
    public CompiledCall Direct() =>
        _direct ??= CompiledCalls.TryCompile(Overloads[0], Parameters[0], checkArguments: true) ?? s_general;

    /// <summary>
    /// Compiles ahead what a call from a script would compile at its first call: the checked call
    /// of a single overload (the road of a call giving every argument), else each overload's call.
    /// </summary>
    public void Prepare()
    {
        if (DirectArity >= 0) { Direct(); return; }
        for (int i = 0; i < Overloads.Length; i++) Compiled(i);
    }

    /// <summary>The compiled call of an overload, or null when the general path must take it.</summary>
    public CompiledCall? Compiled(int pick)
    {
        var compiled = _compiled ??= new CompiledCall?[Overloads.Length];
        var tried = _compileTried ??= new bool[Overloads.Length];
        if (!tried[pick])
        {
            compiled[pick] = CompiledCalls.TryCompile(Overloads[pick], Parameters[pick]);
            tried[pick] = true;
        }
        return compiled[pick];
    }
}
