/*
 * Reloads the configuration each time the component is enabled and copies the resulting switches
 * into its own fields. The copy goes one way: editing a field here does not reach Const, and a
 * later change in Const shows only after the next enable.
 */
using System.Globalization;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>Shows the configured build switches on an object during development.</summary>
public sealed class ConstPropety : Behaviour
{
    public bool IS_RELEASE;
    public bool LOG_CLOSE;
    public bool WRITE_PROTOCOL;
    public bool IS_ASSETS_RELEASE;
    public bool IS_EDITOR_ASSETS;
    public bool IS_EDITOR_LUA;
    public bool IS_LOCAL_ICON;
    public bool IS_LOCAL_DOC;
    public bool IS_IPAD;
    public string CLIENT_VERSION = "";
    public string META_VERSION = "";
    public bool WITH_ATTRIBUTION;
    public bool WITH_CONVERSION;
    public bool USE_SOUND_ENGINE;

    protected override void OnEnable()
    {
        // More than a read: it overwrites the live switches and sets GAME_START, so enabling this
        // component affects the code that uses Const.
        Const.SetContent();
        IS_RELEASE = Const.IS_RELEASE;
        LOG_CLOSE = Const.LOG_CLOSE;
        WRITE_PROTOCOL = Const.WRITE_PROTOCOL;
        IS_ASSETS_RELEASE = Const.IS_ASSETS_RELEASE;
        IS_EDITOR_ASSETS = Const.IS_EDITOR_ASSETS;
        IS_EDITOR_LUA = Const.IS_EDITOR_LUA;
        IS_LOCAL_ICON = Const.IS_LOCAL_ICON;
        IS_LOCAL_DOC = Const.IS_LOCAL_DOC;
        IS_IPAD = Const.IS_IPAD;
        // The invariant culture shows 1.25 as "1.25" whatever the device's language.
        CLIENT_VERSION = Const.CLIENT_VERSION.ToString(CultureInfo.InvariantCulture);
        META_VERSION = Const.META_VERSION;
        WITH_ATTRIBUTION = Const.WITH_ATTRIBUTION;
        WITH_CONVERSION = Const.WITH_CONVERSION;
        USE_SOUND_ENGINE = Const.USE_SOUND_ENGINE;
    }
}
