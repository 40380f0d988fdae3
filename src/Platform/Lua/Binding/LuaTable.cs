using System.Collections;
using KeraLua;

namespace Rampart.Lua;

/// <summary>A script table held by C#: read and write entries, walk its pairs, copy it out.</summary>
public sealed class LuaTable : IDisposable
{
    private bool _released;

    internal LuaTable(LuaState state, int reference)
    {
        State = state;
        Ref = reference;
    }

    ~LuaTable()
    {
        if (!_released && !State.IsClosed) State.Translator.DropRefLater(Ref);
    }

    internal LuaState State { get; }
    internal int Ref { get; }

    public bool IsAlive => !_released && !State.IsClosed;

    /// <summary>Raw read or write of one entry; values convert as for a parameter of type object.</summary>
    public object? this[object key]
    {
        get
        {
            var l = Push();
            State.Translator.Push(l, key);
            l.RawGet(-2);
            object? v = State.Translator.ToObject(l, -1);
            l.Pop(2);
            return v;
        }
        set
        {
            var l = Push();
            State.Translator.Push(l, key);
            State.Translator.Push(l, value);
            l.RawSet(-3);
            l.Pop(1);
        }
    }

    /// <summary>The border of the sequence part (the # operator without metamethods).</summary>
    public int Length
    {
        get
        {
            var l = Push();
            int n = (int)l.RawLen(-1);
            l.Pop(1);
            return n;
        }
    }

    /// <summary>All key/value pairs, in the interpreter's traversal order (a snapshot).</summary>
    public List<KeyValuePair<object, object?>> Pairs()
    {
        var l = Push();
        var pairs = new List<KeyValuePair<object, object?>>();
        l.PushNil();
        while (l.Next(-2))
        {
            if (State.Translator.ToObject(l, -2) is { } k) pairs.Add(new(k, State.Translator.ToObject(l, -1)));
            l.Pop(1);
        }
        l.Pop(1);
        return pairs;
    }

    /// <summary>
    /// Every key/value pair written into <paramref name="into"/>, converted as <see cref="Pairs"/>
    /// converts them (nested tables stay script tables), without a list of them first.
    /// </summary>
    public void CopyPairsTo(IDictionary into)
    {
        var l = Push();
        int top = l.GetTop() - 1;
        l.PushNil();
        try
        {
            while (l.Next(-2))
            {
                if (State.Translator.ToObject(l, -2) is { } k) into[k] = State.Translator.ToObject(l, -1);
                l.Pop(1);
            }
        }
        finally { l.SetTop(top); }
    }

    /// <summary>A deep copy; nested tables become Hashtables.</summary>
    public Hashtable ToHashtable()
    {
        var l = Push();
        var h = State.Translator.ToHashtable(l, -1, new());
        l.Pop(1);
        return h;
    }

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        GC.SuppressFinalize(this);
        if (!State.IsClosed) State.Translator.ReleaseRef(Ref);
    }

    private KeraLua.Lua Push()
    {
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaTable), "the table's script state has been closed");
        var l = State.Native;
        l.RawGetInteger(LuaRegistry.Index, Ref);
        return l;
    }
}
