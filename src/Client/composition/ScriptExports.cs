using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Services;
using Rampart.Client.Sound;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Client.World;
using Rampart.Lua;

namespace Rampart.Client.Composition;

/// <summary>
/// The whole script surface: every subsystem's own export list, in layer order. The start-up calls
/// <see cref="Install"/> once its engine runs, so that the script host registers this surface.
/// </summary>
public static class ScriptExports
{
    /// <summary>Registers every subsystem's exports on <paramref name="lua"/>.</summary>
    public static void Bind(LuaState lua)
    {
        CoreScriptBinding.Register(lua);
        CompositionScriptBinding.Register(lua);
        FrameworkScriptBinding.Register(lua);
        ResourcesScriptBinding.Register(lua);
        DataScriptBinding.Register(lua);
        NetScriptBinding.Register(lua);
        UiScriptBinding.Register(lua);
        WidgetsScriptBinding.Register(lua);
        WorldScriptBinding.Register(lua);
        SoundScriptBinding.Register(lua);
        ServicesScriptBinding.Register(lua);
    }

    /// <summary>Makes <see cref="Bind"/> the registration of the running engine's script states.</summary>
    public static void Install() => ScriptRegistration.Use(Bind);
}
