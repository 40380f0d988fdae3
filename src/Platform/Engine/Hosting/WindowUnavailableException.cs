namespace Rampart.Engine;

/// <summary>The window could not be opened (no display, or no usable OpenGL).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
