using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>Keeps its listed widgets in consecutive depths starting at <see cref="offset"/>.</summary>
public sealed class WidgetOffsetOrder : Behaviour
{
    public int offset;
    public UIWidget?[] widgets = Array.Empty<UIWidget?>();

    public void UpdateOffset()
    {
        for (int i = 0; i < widgets.Length; i++)
            if (widgets[i] != null) widgets[i]!.Depth = offset + i;
    }
}
