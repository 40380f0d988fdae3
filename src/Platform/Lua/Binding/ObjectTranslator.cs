using System.Collections;
using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua;

/// <summary>Moves values between the Lua stack and C#.</summary>
internal sealed partial class ObjectTranslator
{
    private static readonly UTF8Encoding s_utf8 = new(false);
    private static readonly CFunction s_gc = CollectUserData;

    private readonly LuaState _state;
    private readonly int _cacheRef;

    public ObjectTranslator(LuaState state)
    {
        _state = state;
        var l = state.Native;
        l.NewTable();                              // handle -> userdata, weak values
        l.NewTable();
        l.PushString("v");
        l.SetField(-2, "__mode");
        l.SetMetaTable(-2);
        _cacheRef = l.Ref(LuaRegistry.Index);
        l.NewTable();
        _fnRefsRef = l.Ref(LuaRegistry.Index);
    }

    internal ObjectTable Objects { get; } = new();

    internal static CFunction GcFunction => s_gc;

    /// <summary>How deep a table converted either way may nest; deeper is a script error naming the limit.</summary>
    public const int MaxTableDepth = 64;

    private int _depth;                                   // tables being converted, outermost first
    private Dictionary<object, int>? _open;               // collections of the push under way -> stack slot, or -number when done

    public void Push(KeraLua.Lua l, object? v)
    {
        if (!l.CheckStack(1)) throw StackFull();
        switch (v)
        {
            case null: l.PushNil(); return;
            case string s: PushText(l, s); return;
            case bool b: l.PushBoolean(b); return;
            case int i: l.PushInteger(i); return;
            case long n: l.PushInteger(n); return;
            case double d: l.PushNumber(d); return;
            case float f: l.PushNumber(f); return;
            case byte[] bytes: l.PushBuffer(bytes); return;
            case LuaFunction fn: PushRef(l, fn.State, fn.Ref, "function"); return;
            case LuaTable t: PushRef(l, t.State, t.Ref, "table"); return;
            case Enum e: l.PushInteger(Convert.ToInt64(e)); return;
            case short or byte or sbyte or ushort or uint: l.PushInteger(Convert.ToInt64(v)); return;
            case ulong u: l.PushInteger(unchecked((long)u)); return;
            case decimal m: l.PushNumber((double)m); return;
            case char c: l.PushString(c.ToString()); return;
            case Delegate del when LuaFunction.OwnerOf(del) is { } owner && owner.State == _state:
                PushRef(l, owner.State, owner.Ref, "function"); return;
            case IDictionary or IList when v is not Array { Rank: > 1 }: PushCollection(l, v); return;
        }
        if (_state.IsGone is { } gone && gone(v)) { l.PushNil(); return; }
        PushUserData(l, v);
    }

    // Text up to this many characters is encoded on the stack; longer text in a rented buffer.
    private const int StackTextChars = 512;

    /// <summary>
    /// A C# string as a script string, encoded where it needs no array of its own: the interpreter
    /// copies the bytes, so a text pushed again and again (a key, a message) leaves nothing behind.
    /// </summary>
    internal static void PushText(KeraLua.Lua l, string s)
    {
        if (s.Length <= StackTextChars)
        {
            Span<byte> bytes = stackalloc byte[StackTextChars * 3];
            LuaNative.PushBytes(l, bytes[..s_utf8.GetBytes(s, bytes)]);
            return;
        }
        byte[] rented = System.Buffers.ArrayPool<byte>.Shared.Rent(s_utf8.GetMaxByteCount(s.Length));
        try { LuaNative.PushBytes(l, rented.AsSpan(0, s_utf8.GetBytes(s, rented))); }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(rented); }
    }

    /// <summary>Pushes call arguments; one that does not convert leaves the stack at <paramref name="top"/> (the function gone too).</summary>
    public void PushArguments(KeraLua.Lua l, object?[] args, int top)
    {
        try
        {
            if (!l.CheckStack(args.Length + 1)) throw StackFull();
            foreach (object? a in args) Push(l, a);
        }
        catch
        {
            l.SetTop(top);
            throw;
        }
    }

    private void PushRef(KeraLua.Lua l, LuaState owner, int reference, string what)
    {
        if (owner != _state || owner.IsClosed) throw new InvalidOperationException("a " + what + " of another or closed script state");
        l.RawGetInteger(LuaRegistry.Index, reference);
    }

    /// <summary>
    /// A dictionary or list as a new table. A collection met again in the same push (through a
    /// cycle or a shared branch) gives the same table again, so identity is kept and nothing is
    /// converted twice; a failure leaves the stack as it was.
    /// </summary>
    private void PushCollection(KeraLua.Lua l, object c)
    {
        if (_open is not null && _open.TryGetValue(c, out int slot))
        {
            if (slot > 0) l.PushCopy(slot);
            else
            {
                l.RawGetInteger(LuaRegistry.Index, _doneRef);
                l.RawGetInteger(-1, -slot);
                l.Remove(-2);
            }
            return;
        }
        int top = l.GetTop();
        bool root = _depth == 0;
        EnterTable(l);
        _open ??= new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        try
        {
            if (c is IDictionary dict)
            {
                l.CreateTable(0, dict.Count);
                _open[c] = l.GetTop();
                foreach (DictionaryEntry e in dict)
                {
                    Push(l, e.Key);
                    Push(l, e.Value);
                    l.RawSet(-3);
                }
            }
            else
            {
                var list = (IList)c;
                l.CreateTable(list.Count, 0);
                _open[c] = l.GetTop();
                for (int i = 0; i < list.Count; i++)
                {
                    Push(l, list[i]);
                    l.RawSetInteger(-2, i + 1);
                }
            }
            if (!root) KeepDone(l, c);
        }
        catch
        {
            l.SetTop(top);
            throw;
        }
        finally
        {
            _depth--;
            if (root) EndPush(l);
        }
    }

    // Finished nested tables of the push under way, by number, so a second meeting finds them.
    private int _doneRef, _doneCount;

    private void KeepDone(KeraLua.Lua l, object c)
    {
        if (_doneRef == 0)
        {
            l.NewTable();
            _doneRef = l.Ref(LuaRegistry.Index);
        }
        l.RawGetInteger(LuaRegistry.Index, _doneRef);
        l.PushCopy(-2);
        l.RawSetInteger(-2, ++_doneCount);
        l.Pop(1);
        _open![c] = -_doneCount;
    }

    private void EndPush(KeraLua.Lua l)
    {
        _open!.Clear();
        if (_doneRef == 0) return;
        l.Unref(LuaRegistry.Index, _doneRef);
        _doneRef = 0;
        _doneCount = 0;
    }

    /// <summary>One more level of a table conversion: checks the depth limit and room on the stack for the level.</summary>
    private void EnterTable(KeraLua.Lua l)
    {
        if (_depth >= MaxTableDepth)
            throw new LuaException("table nested deeper than " + MaxTableDepth + " levels (the limit of a converted table)", "");
        if (!l.CheckStack(SlotsPerLevel)) throw StackFull();
        _depth++;
    }

    // A level holds its table, a key and a value, plus the few slots a nested push needs.
    private const int SlotsPerLevel = 8;

    internal static LuaException StackFull() => new("the script stack is full", "");

    /// <summary>The same object always gives the same userdata while the script holds it.</summary>
    private void PushUserData(KeraLua.Lua l, object o)
    {
        l.RawGetInteger(LuaRegistry.Index, _cacheRef);
        if (Objects.TryGetId(o, out int id))
        {
            if (l.RawGetInteger(-1, id) != LuaType.Nil) { l.Remove(-2); return; }
            l.Pop(1);
        }
        else id = Objects.Add(o);
        IntPtr block = l.NewUserData(sizeof(int));
        Marshal.WriteInt32(block, id);
        Objects.AddUserData(id);
        _state.Binder.PushMetatable(l, o.GetType());
        l.SetMetaTable(-2);
        l.PushCopy(-1);
        l.RawSetInteger(-3, id);
        l.Remove(-2);
    }

    /// <summary>The object behind a userdata of this binding, or null for anything else.</summary>
    public object? ToUserObject(KeraLua.Lua l, int idx)
    {
        if (l.Type(idx) != LuaType.UserData || !l.GetMetaTable(idx)) return null;
        bool ours = _state.Binder.IsOwnMetatable(l.ToPointer(-1));
        l.Pop(1);
        return ours ? Objects.Get(Marshal.ReadInt32(l.ToUserData(idx))) : null;
    }

    private static int CollectUserData(IntPtr p)
    {
        // No exception may leave a C function: it would cross the interpreter's native frames.
        try
        {
            var (l, st) = LuaState.FromHandle(p);
            int strict = st.EnterManaged(p);
            IntPtr block = l.ToUserData(1);
            if (block != IntPtr.Zero) st.Translator.Objects.Release(Marshal.ReadInt32(block));
            st.LeaveManaged(p, strict);
        }
        catch (Exception) { }
        return 0;
    }
}
