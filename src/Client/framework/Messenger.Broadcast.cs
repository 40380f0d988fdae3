using System.Collections;
using Rampart.Client.Core;

namespace Rampart.Client.Framework;

public abstract partial class Messenger
{
    /// <summary>Hook at the start of every broadcast form.</summary>
    public static void OnBroadcasting(string key) { }

    /// <summary>Calls a parameterless <see cref="Callback"/> listener, then the router.</summary>
    public static void Broadcast(string key)
    {
        OnBroadcasting(key);
        if (Table.TryGetValue(key, out var d) && Is<Callback>(d)) ((Callback)d!)();
        DefaultRoute(key);
    }

    /// <summary>Calls a <c>Callback&lt;Hashtable&gt;</c> listener with the table, then the router.</summary>
    public static void Broadcast(string key, Hashtable arg)
    {
        OnBroadcasting(key);
        if (Table.TryGetValue(key, out var d) && Is<Callback<Hashtable>>(d)) ((Callback<Hashtable>)d!)(arg);
        DefaultRoute(key, arg);
    }

    /// <summary>Two arguments: the listener only, no router; another signature is an error.</summary>
    public static void Broadcast<T, U>(string key, T arg1, U arg2)
    {
        OnBroadcasting(key);
        if (!Table.TryGetValue(key, out var d) || d is null) return;
        if (d is not Callback<T, U> cb || !Is<Callback<T, U>>(d)) throw CreateBroadcastSignatureException(key);
        cb(arg1, arg2);
    }

    public static void Broadcast<T, U, V>(string key, T arg1, U arg2, V arg3)
    {
        OnBroadcasting(key);
        if (!Table.TryGetValue(key, out var d) || d is null) return;
        if (d is not Callback<T, U, V> cb || !Is<Callback<T, U, V>>(d)) throw CreateBroadcastSignatureException(key);
        cb(arg1, arg2, arg3);
    }

    /// <summary>
    /// The returning form without a table: a <c>Callback2&lt;LuaReturn&gt;</c> listener, then the
    /// returning router. A listener's answer wins over the router's; without one the router answers.
    /// </summary>
    public static LuaReturn BroadcastWithReturn(string key)
    {
        OnBroadcasting(key);
        LuaReturn? answer = null;
        if (Table.TryGetValue(key, out var d) && Is<Callback2<LuaReturn>>(d)) answer = ((Callback2<LuaReturn>)d!)();
        var routed = DefaultRouteWithReturn(key);
        return answer ?? routed;
    }

    public static LuaReturn BroadcastWithReturn(string key, Hashtable arg)
    {
        OnBroadcasting(key);
        LuaReturn? answer = null;
        if (Table.TryGetValue(key, out var d) && Is<Callback2<LuaReturn, Hashtable>>(d)) answer = ((Callback2<LuaReturn, Hashtable>)d!)(arg);
        var routed = DefaultRouteWithReturn(key, arg);
        return answer ?? routed;
    }
}
