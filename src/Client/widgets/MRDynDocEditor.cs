using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>The layout tool's record of a text with placeholders; nothing reads it at run time.</summary>
public class MRDynDocEditor : Behaviour
{
    public string m_doc = "";
    public int m_id;
}
