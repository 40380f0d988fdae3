using Rampart.Client.Core;
using Rampart.Lua;

namespace Rampart.Client.Services;

/// <summary>
/// What the scripts see of the services: of the support chat, the set-up and the two views.
/// A name listed here that the class does not have fails the registration.
/// </summary>
internal static class ServicesScriptBinding
{
    internal static void Register(LuaState lua)
    {
        foreach (var (type, members) in s_exports) ScriptRegistration.Export(lua, type, members);
    }

    private static readonly (Type type, string members)[] s_exports =
    {
        (typeof(SupportChatUtil), "InitSupportChat OpenSupportChat OpenSupportFAQ"),
    };
}
