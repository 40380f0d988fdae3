using System.Globalization;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>The script interpreter's memory in KB, read every thirtieth frame, in red under the frame rate.</summary>
public sealed class ShowLuaMemory : Behaviour
{
    public float m_lua_memory;

    protected override void Update()
    {
        if (Time.FrameCount % 30 != 0) return;
        // Without a script state the last reading stays.
        if (OverlayGui.LuaSource() is { } lua) m_lua_memory = lua.MemoryKB;
    }

    protected override void OnGUI() =>
        OverlayGui.Red(() => Gui.Label(new RectF(0, 100, 300, 300), "LuaMem:" + m_lua_memory.ToString(CultureInfo.InvariantCulture), OverlayGui.Red25));
}
