using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua;

internal sealed unsafe partial class ClassBinder
{
    // Entered straight from the interpreter, without a delegate's thunk.
    private static readonly IntPtr s_invoke = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&InvokeMethod;
    private static readonly CFunction s_instanceGet = InstanceGet;
    private static readonly CFunction s_instanceSet = InstanceSet;
    private static readonly CFunction s_staticGet = StaticGet;
    private static readonly CFunction s_staticSet = StaticSet;
    private static readonly CFunction s_eq = Equal;
    private static readonly CFunction s_toString = Text;

    internal const string InvalidArguments = "invalid arguments to method: ";

    // A method is the C function itself, with no script wrapper: it answers at least one value
    // (nil when the method gave none), and a failure is raised as it returns (RaiseOnReturn).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int InvokeMethod(IntPtr p)
    {
        var (l, st) = LuaState.FromHandle(p);
        int strict = st.EnterManaged(p);
        int n;
        // This call's own failure, told apart from a failure of a nested call that was handled.
        bool raise = false;
        MethodSet? set = null;
        try
        {
            set = ClassInfo.Set((int)LuaNative.ToInteger(l, KeraLua.Lua.UpValueIndex(1)));
            st.CallHook?.Invoke(set.FullName);
            n = Invoke(l, st, set);
            if (n < 0) { n = -n; raise = true; }
        }
        catch (Exception e) { n = LuaState.RaiseError(l, st, CallFailure(set, e)); raise = true; }
        finally { st.LeaveManaged(p, strict); }
        if (raise) return st.RaiseOnReturn(p);
        if (n == 0) { l.PushNil(); n = 1; }
        return n;
    }

    // The count of values answered, or its negative when the call ends with a raised error.
    private static int Invoke(KeraLua.Lua l, LuaState st, MethodSet set)
    {
        var tr = st.Translator;
        int first = 1;
        object? target = null;
        if (set.OnInstance)
        {
            target = tr.ToUserObject(l, 1);
            if (target is null || !set.Overloads[0].DeclaringType!.IsInstanceOfType(target))
                return -LuaState.RaiseError(l, st, InvalidArguments + set.FullName + " (called on " + tr.KindOf(l, 1) + ", not on a " +
                    ScriptSignature.TypeName(set.Overloads[0].DeclaringType!) + "; use ':')");
            first = 2;
        }
        int count = LuaNative.GetTop(l) - first + 1;
        bool compiled = st.UseCompiledCalls;
        // One overload: its call checks the arguments as it reads them; one that does not fit
        // (or a count that needs defaults) takes the general path, which gives the usual error.
        if (compiled && count == set.DirectArity && !set.NilWhereRefused(l, first, count, 0))
        {
            int given = set.Direct()(l, tr, first, target);
            if (given >= 0) return given;
        }
        int pick = compiled ? set.ChooseCached(l, tr, first, count) : set.Choose(l, tr, first, count);
        if (pick < 0) return -LuaState.RaiseError(l, st, InvalidArguments + set.FullName + set.Mismatch(l, tr, first, count));
        var ps = set.Parameters[pick];
        if (compiled && count == ps.Length && set.Compiled(pick) is { } call) return call(l, tr, first, target);
        var sa = set.ScriptArgs[pick];
        var args = ps.Length == 0 ? Array.Empty<object?>() : new object?[ps.Length];
        bool byRef = sa.Length != ps.Length;
        for (int a = 0; a < sa.Length; a++)
        {
            var p = ps[sa[a]];
            byRef |= p.ParameterType.IsByRef;
            args[sa[a]] = a < count ? tr.ToType(l, first + a, MethodSet.ArgType(p))
                : p.HasDefaultValue ? p.DefaultValue : Type.Missing;
        }
        var m = set.Overloads[pick];
        object? result = m is ConstructorInfo ci ? ci.Invoke(args) : m.Invoke(target, args);
        int pushed = 0;
        if (m is not MethodInfo mi || mi.ReturnType != typeof(void)) { tr.Push(l, result); pushed++; }
        if (!byRef) return pushed;
        // ref and out values follow the result, in parameter order (the code first, then the text).
        for (int i = 0; i < ps.Length; i++)
        {
            if (!ps[i].ParameterType.IsByRef) continue;
            tr.Push(l, args[i]);
            pushed++;
        }
        return pushed;
    }

    private static int InstanceGet(IntPtr p) => Guarded(p, instance: true, Get);
    private static int StaticGet(IntPtr p) => Guarded(p, instance: false, Get);
    private static int InstanceSet(IntPtr p) => Guarded(p, instance: true, Set);
    private static int StaticSet(IntPtr p) => Guarded(p, instance: false, Set);

    private static int Guarded(IntPtr p, bool instance, Func<IntPtr, bool, int> body)
    {
        var st = LuaState.FromHandle(p).st;
        int strict = st.EnterManaged(p);
        try { return body(p, instance); }
        finally { st.LeaveManaged(p, strict); }
    }

    private static int Get(IntPtr p, bool instance)
    {
        var (l, st) = LuaState.FromHandle(p);
        var info = ClassInfo.Get((int)l.ToInteger(KeraLua.Lua.UpValueIndex(1)));
        // Through the script text cache: a member read or written again and again makes no new key.
        string key = LuaNative.Type(l, 2) == LuaType.String ? ScriptText.Read(l, 2) : "";
        var members = instance ? info.InstanceMembers : info.StaticMembers;
        if (!members.TryGetValue(key, out var member)) { l.PushNil(); return 1; }
        st.CallHook?.Invoke(info.Name + "." + key);
        try
        {
            object? target = instance ? st.Translator.ToUserObject(l, 1) : null;
            object? value = member switch
            {
                FieldInfo f => f.GetValue(target),
                PropertyInfo { GetMethod.IsPublic: true } pr => pr.GetValue(target),
                _ => throw new InvalidOperationException(info.Name + "." + key + " is write-only"),
            };
            st.Translator.Push(l, value);
            return 1;
        }
        catch (Exception e) { return LuaState.RaiseError(l, st, MessageOf(e)); }
    }

    private static int Set(IntPtr p, bool instance)
    {
        var (l, st) = LuaState.FromHandle(p);
        var info = ClassInfo.Get((int)l.ToInteger(KeraLua.Lua.UpValueIndex(1)));
        // Through the script text cache: a member read or written again and again makes no new key.
        string key = LuaNative.Type(l, 2) == LuaType.String ? ScriptText.Read(l, 2) : "";
        var members = instance ? info.InstanceMembers : info.StaticMembers;
        if (!members.TryGetValue(key, out var member))
        {
            if (instance) return LuaState.RaiseError(l, st, info.Name + " has no field or property '" + key + "'");
            if (info.Hidden.Contains(key)) return LuaState.RaiseError(l, st, info.Name + "." + key + " is not exported to scripts");
            l.SetTop(3);
            l.RawSet(1);                           // scripts may add their own helpers to a class table
            return 0;
        }
        st.CallHook?.Invoke(info.Name + "." + key);
        try
        {
            object? target = instance ? st.Translator.ToUserObject(l, 1) : null;
            Type type = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            bool writable = member is FieldInfo f ? !f.IsInitOnly && !f.IsLiteral : ((PropertyInfo)member).SetMethod?.IsPublic == true;
            if (!writable) return LuaState.RaiseError(l, st, info.Name + "." + key + " is read-only");
            bool nil = l.Type(3) is LuaType.Nil or LuaType.None;
            if (st.Translator.Match(l, 3, type) == 0 || nil && info.NilRefused.Contains(member))
                return LuaState.RaiseError(l, st, "invalid value for " + info.Name + "." + key + " (" +
                    ScriptSignature.TypeName(type) + " expected, got " + st.Translator.KindOf(l, 3) + ")");
            object? value = st.Translator.ToType(l, 3, type);
            if (member is FieldInfo field) field.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value);
            return 0;
        }
        catch (Exception e) { return LuaState.RaiseError(l, st, MessageOf(e)); }
    }

    // Wrapped like a method: an Equals that throws is the script's error, not the process's end.
    private static int Equal(IntPtr p)
    {
        var st = LuaState.FromHandle(p).st;
        int strict = st.EnterManaged(p);
        try { return EqualBody(p); }
        finally { st.LeaveManaged(p, strict); }
    }

    private static int EqualBody(IntPtr p)
    {
        var (l, st) = LuaState.FromHandle(p);
        try
        {
            object? a = st.Translator.ToUserObject(l, 1), b = st.Translator.ToUserObject(l, 2);
            l.PushBoolean(a is not null && b is not null && (ReferenceEquals(a, b) || a.Equals(b)));
            return 1;
        }
        catch (Exception e) { return LuaState.RaiseError(l, st, MessageOf(e)); }
    }

    private static int Text(IntPtr p)
    {
        var st = LuaState.FromHandle(p).st;
        int strict = st.EnterManaged(p);
        try { return TextBody(p); }
        finally { st.LeaveManaged(p, strict); }
    }

    private static int TextBody(IntPtr p)
    {
        var (l, st) = LuaState.FromHandle(p);
        string s;
        try { s = st.Translator.ToUserObject(l, 1)?.ToString() ?? "null"; }
        catch (Exception e) { s = e.Message; }
        l.PushString(s);
        return 1;
    }

    /// <summary>
    /// The script's error for a method that threw. The exception's own message, except for the
    /// runtime's faults whose text means nothing to a script author (a nil met inside, a value of
    /// the wrong kind, a number out of range): those name the method instead.
    /// </summary>
    private static string CallFailure(MethodSet? set, Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        string method = set?.FullName ?? "a method";
        return e switch
        {
            ArgumentNullException an => method + ": argument '" + an.ParamName + "' must not be nil",
            NullReferenceException => method + " failed: a value it needs is nil",
            InvalidCastException => method + " failed: a value is not of the kind it needs",
            OverflowException => method + ": a number is out of range",
            _ => e.Message,
        };
    }

    private static string MessageOf(Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        return e.Message;
    }
}
