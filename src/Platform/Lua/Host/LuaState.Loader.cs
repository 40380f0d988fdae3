/*
 * Routes the scripts' require and dofile through Loader, so their bytes come from wherever the
 * host's loader reads. InstallLoader swaps the package.searchers list and defines dofile, so the
 * package library must be open before it runs. Searcher and LoadScript then serve each request:
 * both read the bytes, compile them as text and hand the chunk back for Lua to run. A script that
 * is not found is an ordinary answer from Searcher, but an error from LoadScript.
 */
using KeraLua;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua;

public sealed partial class LuaState
{
    /// <summary>
    /// Held in a static field because native code keeps only a pointer, which does not stop the
    /// garbage collector taking the delegate.
    /// </summary>
    private static readonly CFunction s_searcher = Searcher;
    private static readonly CFunction s_loadScript = LoadScript;

    /// <summary>"\tno file '...'" for every place the loader looked, one per line.</summary>
    internal string SearchedLines(string name) =>
        string.Join("\n", Loader.SearchedPlaces(name).Select(p => "\tno file '" + p + "'"));

    internal string NotFoundText(string name) => "cannot find script '" + name + "':\n" + SearchedLines(name);

    /// <summary>
    /// <c>require</c> keeps package.preload and then asks <see cref="Loader"/>; the searchers that
    /// read package.path and package.cpath from disk are removed. <c>dofile</c> reads through the loader too.
    /// </summary>
    private void InstallLoader()
    {
        _lua.GetGlobal("package");
        _lua.GetField(-1, "searchers");
        _lua.RawGetInteger(-1, 1);                 // the preload searcher
        _lua.NewTable();
        _lua.Insert(-2);
        _lua.RawSetInteger(-2, 1);
        PushWrapped(s_searcher, 0);
        _lua.RawSetInteger(-2, 2);
        // At -3 is package: the old list still lies between it and the new one.
        _lua.SetField(-3, "searchers");
        _lua.Pop(2);

        // The native loader stays a local captured by dofile, so this adds no global for it.
        _lua.LoadString("local load = ... ; dofile = function(name) return load(name)() end");
        PushWrapped(s_loadScript, 0);
        _lua.Call(1, 0);
    }

    private static int Searcher(IntPtr p)
    {
        var (l, st) = FromHandle(p);
        int strict = st.EnterManaged(p);
        string name = l.ToString(1) ?? "";
        try
        {
            byte[]? bytes = st.Loader.ReadFile(name);
            if (bytes is null)
            {
                // require puts a newline and tab before a searcher's message, so the first line
                // drops its own tab; later lines keep theirs.
                l.PushString(st.SearchedLines(name).TrimStart('\n', '\t'));
                return 1;
            }
            if (l.LoadBuffer(bytes, "@" + name, "t") != LuaStatus.OK)
                return RaiseError(l, st, "error loading module '" + name + "':\n\t" + l.ToString(-1));
            // require passes this second value to the chunk after the module name.
            l.PushString(name);
            return 2;
        }
        catch (Exception e) { return RaiseError(l, st, e.Message); }
        finally { st.LeaveManaged(p, strict); }
    }

    private static int LoadScript(IntPtr p)
    {
        var (l, st) = FromHandle(p);
        int strict = st.EnterManaged(p);
        string name = l.ToString(1) ?? "";
        try
        {
            byte[]? bytes = st.Loader.ReadFile(name);
            if (bytes is null) return RaiseError(l, st, st.NotFoundText(name));
            if (l.LoadBuffer(bytes, "@" + name, "t") != LuaStatus.OK) return RaiseError(l, st, l.ToString(-1) ?? "");
            // The chunk runs from the Lua dofile, after this managed frame has returned.
            return 1;
        }
        catch (Exception e) { return RaiseError(l, st, e.Message); }
        finally { st.LeaveManaged(p, strict); }
    }
}
