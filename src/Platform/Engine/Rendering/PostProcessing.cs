namespace Rampart.Engine;

/// <summary>
/// The post-processing stage of the camera on the same object. Only a switch: content turns it
/// on for capable devices; the renderer draws no extra passes yet.
/// </summary>
public sealed class PostProcessing : Behaviour
{
}
