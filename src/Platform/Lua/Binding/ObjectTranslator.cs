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

    public void Push(KeraLua.Lua l, object? v)
    {
        switch (v)
        {
            case null: l.PushNil(); return;
            case string s: l.PushBuffer(s_utf8.GetBytes(s)); return;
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
            case IDictionary dict: PushDictionary(l, dict); return;
            case IList list when v is not Array { Rank: > 1 }: PushList(l, list); return;
        }
        if (LuaBinding.IsGone is { } gone && gone(v)) { l.PushNil(); return; }
        PushUserData(l, v);
    }

    private void PushRef(KeraLua.Lua l, LuaState owner, int reference, string what)
    {
        if (owner != _state || owner.IsClosed) throw new InvalidOperationException("a " + what + " of another or closed script state");
        l.RawGetInteger(LuaRegistry.Index, reference);
    }

    private void PushDictionary(KeraLua.Lua l, IDictionary dict)
    {
        l.CreateTable(0, dict.Count);
        foreach (DictionaryEntry e in dict)
        {
            Push(l, e.Key);
            Push(l, e.Value);
            l.RawSet(-3);
        }
    }

    private void PushList(KeraLua.Lua l, IList list)
    {
        l.CreateTable(list.Count, 0);
        for (int i = 0; i < list.Count; i++)
        {
            Push(l, list[i]);
            l.RawSetInteger(-2, i + 1);
        }
    }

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
        var (l, st) = LuaState.FromHandle(p);
        IntPtr block = l.ToUserData(1);
        if (block != IntPtr.Zero) st.Translator.Objects.Release(Marshal.ReadInt32(block));
        return 0;
    }
}
