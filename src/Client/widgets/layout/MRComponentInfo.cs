/*
 * Holds a component's name, style name and integer size as plain data.
 */
namespace Rampart.Client.Widgets;

public class MRComponentInfo
{
    public string componentName = "";
    public string styleName = "";
    public int width;
    public int height;
}
