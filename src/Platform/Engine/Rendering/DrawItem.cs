using System.Numerics;

namespace Rampart.Engine;

/// <summary>One renderer as a camera will draw it this frame.</summary>
public readonly record struct DrawItem(
    Renderer Renderer,
    Material Material,
    int RenderQueue,
    int SortingLayer,
    int SortingOrder,
    // Distance in front of the camera, along its forward axis.
    float Depth,
    int Sequence,
    Matrix4x4 World);
