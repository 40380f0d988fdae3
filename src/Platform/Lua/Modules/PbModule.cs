/*
 * Makes the global Lua table "pb" and links its functions to the descriptor store, encoder and
 * decoder. Open registers the functions through PushWrapped; a call then passes an entry method,
 * which pairs EnterManaged with LeaveManaged, and a body method that does the work. The loaded
 * types are kept per LuaState, so a message must be loaded into the same state before encode or
 * decode can find it.
 */
using System.Runtime.CompilerServices;
using Google.Protobuf.Reflection;
using KeraLua;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua.Modules;

/// <summary>
/// The scripts' "pb" module: <c>pb.load(descriptorSetBytes)</c>, <c>pb.encode(messageName, table)</c>
/// and <c>pb.decode(messageName, bytes)</c>, driven by compiled protobuf descriptors.
/// </summary>
internal static class PbModule
{
    /// <summary>
    /// Weak keys let the types go when their state does, without keeping the state alive.
    /// </summary>
    private static readonly ConditionalWeakTable<LuaState, PbTypes> s_types = new();
    /// <summary>
    /// Held in static fields because native Lua keeps just a function pointer; a collected delegate
    /// would leave that pointer dangling.
    /// </summary>
    private static readonly CFunction s_load = Load, s_encode = Encode, s_decode = Decode;

    public static void Open(LuaState state)
    {
        var l = state.Native;
        l.NewTable();
        Set(state, "load", s_load);
        Set(state, "encode", s_encode);
        Set(state, "decode", s_decode);
        l.PushCopy(-1);
        l.SetGlobal("pb");
        // Also entered in package.loaded, so that require "pb" answers the same table as the
        // global.
        l.GetGlobal("package");
        l.GetField(-1, "loaded");
        l.PushCopy(-3);
        l.SetField(-2, "pb");
        l.Pop(3);
    }

    /// <summary>Loads descriptors from C#, as <c>pb.load</c> does from a script.</summary>
    public static void Load(LuaState state, FileDescriptorSet set) => s_types.GetOrCreateValue(state).Add(set);

    private static void Set(LuaState state, string name, CFunction fn)
    {
        state.PushWrapped(fn, 0);
        state.Native.SetField(-2, name);
    }

    private static int Load(IntPtr p)
    {
        var st = LuaState.FromHandle(p).st;
        int strict = st.EnterManaged(p);
        try { return LoadBody(p); }
        finally { st.LeaveManaged(p, strict); }
    }

    private static int LoadBody(IntPtr p)
    {
        var (l, st) = LuaState.FromHandle(p);
        // Exceptions must not cross Lua's native frames, so they are turned into the marker and
        // message that the wrapper raises as a script error.
        try
        {
            var set = FileDescriptorSet.Parser.ParseFrom(l.ToBuffer(1, false) ?? Array.Empty<byte>());
            // If Add throws, the step below is skipped and both the findable types and their
            // cached defaults stay as they were.
            s_types.GetOrCreateValue(st).Add(set);
            l.PushNil();                           // defaults of the old types are stale now
            l.SetField((int)LuaRegistry.Index, "rampart.pb.defaults");
            l.PushBoolean(true);
            return 1;
        }
        catch (Exception e) { return LuaState.RaiseError(l, st, "pb.load: " + e.Message); }
    }

    private static int Encode(IntPtr p)
    {
        var st = LuaState.FromHandle(p).st;
        int strict = st.EnterManaged(p);
        try { return EncodeBody(p); }
        finally { st.LeaveManaged(p, strict); }
    }

    private static int EncodeBody(IntPtr p)
    {
        var (l, st) = LuaState.FromHandle(p);
        try
        {
            var md = Find(st, l.ToString(1));
            if (l.Type(2) != LuaType.Table) return LuaState.RaiseError(l, st, "pb.encode: table expected");
            // A new encoder per call starts the depth, size and message limits from zero.
            l.PushBuffer(new PbEncoder(l).Message(2, md));
            return 1;
        }
        catch (Exception e) { return LuaState.RaiseError(l, st, "pb.encode: " + e.Message); }
    }

    private static int Decode(IntPtr p)
    {
        var st = LuaState.FromHandle(p).st;
        int strict = st.EnterManaged(p);
        try { return DecodeBody(p); }
        finally { st.LeaveManaged(p, strict); }
    }

    private static int DecodeBody(IntPtr p)
    {
        var (l, st) = LuaState.FromHandle(p);
        try
        {
            var md = Find(st, l.ToString(1));
            // When ToBuffer answers null, empty bytes are decoded, which gives a table of
            // defaults.
            new PbDecoder(l).Message(l.ToBuffer(2, false) ?? Array.Empty<byte>(), md);
            return 1;
        }
        catch (Exception e) { return LuaState.RaiseError(l, st, "pb.decode: " + e.Message); }
    }

    /// <summary>
    /// Descriptor names may start with a dot, so ".game.Login" finds "game.Login". Does not answer
    /// null: an unknown name throws, and the callers' catch reports it.
    /// </summary>
    private static MessageDescriptor Find(LuaState st, string? name)
    {
        name = (name ?? "").TrimStart('.');
        if (s_types.TryGetValue(st, out var types) && types.Find(name) is { } md) return md;
        throw new InvalidOperationException("unknown message type '" + name + "'");
    }
}
