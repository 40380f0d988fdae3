using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Marks a widget object as an icon holder and names the icon it should show.</summary>
public class MRIcon : Behaviour
{
    public string IconName = "";
}
