/*
 * Gives Spinner a struct-typed member made of four floats.
 */
namespace Rampart.Platform.Tests.Support;

public struct Tint
{
    public float R, G, B, A;
}
