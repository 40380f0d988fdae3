namespace Rampart.Client.Ui;

/// <summary>The screen size a window was last re-fitted to.</summary>
public struct WindowSize
{
    public int height;
    public int width;
}
