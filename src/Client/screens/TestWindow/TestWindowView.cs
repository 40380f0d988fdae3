using Rampart.Client.Ui;

namespace Rampart.Client.Screens;

/// <summary>The test window's view: the base's camera, layer and depth only.</summary>
public sealed class TestWindowView : WindowBaseView
{
}
