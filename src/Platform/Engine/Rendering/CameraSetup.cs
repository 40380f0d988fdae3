using System.Numerics;

namespace Rampart.Engine;

/// <summary>What a backend needs to start drawing one camera.</summary>
public readonly record struct CameraSetup(
    RectI PixelRect,
    CameraClearFlags ClearFlags,
    Color Background,
    Matrix4x4 View,
    Matrix4x4 Projection,
    RenderTexture? Target);
