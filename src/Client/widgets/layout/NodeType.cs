namespace Rampart.Client.Widgets;

/// <summary>The kinds of node in a screen description of the layout tool; nothing reads them at run time.</summary>
public enum NodeType
{
    UIWindow = 0, FullPage = 1, PopPage = 2, Container = 3, Item = 4, Label = 5, Input = 6, Sprite = 7,
    Icon = 8, Img = 9, Button = 10, CheckBox = 11, ProgressBar = 12, ProgressStepBar = 13, Reward = 14,
    Army = 15, Marquee = 16, Percent = 17, Totem = 18, Select = 19, ButtonGroup = 20, TabGroup = 21,
    TabStatus = 22, List = 23, Grid = 24, ListView = 25, ScrollView = 26, Refer = 27, Head = 28, Body = 29,
    Foot = 30, None = 31,
}
