/*
 * Gathers the shared lists, the event state and the sequence counter that panels and widgets use,
 * reached through Current. Creating it also creates the PanelRenderer, whose constructor
 * subscribes to camera drawing.
 */
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>The widget kit's state for one engine: roots, panels, event cameras, toggles, buttons.</summary>
internal sealed class WidgetState
{
    private WidgetState(EngineCore core)
    {
        Renderer = new PanelRenderer(core);
    }

    public static WidgetState Current => EngineCore.Current.State(static c => new WidgetState(c));

    public List<UIRoot> Roots { get; } = new();
    public List<UIPanel> Panels { get; } = new();
    public List<UICamera> Cameras { get; } = new();
    public List<UIToggle> Toggles { get; } = new();
    public List<UIButton> Buttons { get; } = new();
    public PanelRenderer Renderer { get; }
    public EventState Events { get; } = new();
    public ScreenKeyboard? Keyboard;
    /// <summary>
    /// Raised before each use, so later arrivals get higher numbers and lose depth ties.
    /// </summary>
    public int PanelSequence;
}
