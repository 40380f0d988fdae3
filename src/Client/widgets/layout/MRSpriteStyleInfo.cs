/*
 * Holds one sprite style as plain data: sprite, type, four integer sides and text parameters.
 */
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

public class MRSpriteStyleInfo
{
    public string spriteName = "";
    public SpriteType type;
    public string advancedParam = "";
    public int left;
    public int right;
    public int top;
    public int bottom;
    public string belong_type = "";
}
