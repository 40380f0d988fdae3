using System.Globalization;

namespace Rampart.Widgets;

public sealed partial class UIPanel
{
    public int m_sorting_layer_id;

    /// <summary>The sorting layer name every draw call of the panel is given.</summary>
    public string m_sorting_layer_name
    {
        get => SortingLayerName;
        set => SortingLayerName = value ?? "";
    }

    /// <summary>The id, and its decimal form as the draw calls' sorting layer name.</summary>
    public int sortingLayerId
    {
        get => m_sorting_layer_id;
        set
        {
            m_sorting_layer_id = value;
            m_sorting_layer_name = value.ToString(CultureInfo.InvariantCulture);
            SetDirty();
        }
    }
}
