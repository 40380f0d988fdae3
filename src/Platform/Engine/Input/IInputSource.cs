namespace Rampart.Engine;

/// <summary>Fills the input of one frame (the window, or a test's script).</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, after the one-frame parts were cleared.</summary>
    void Poll(InputFrame frame);
}
