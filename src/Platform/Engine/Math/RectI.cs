/*
 * Carries an integer rectangle as an immutable value, equal when all four numbers match.
 */
namespace Rampart.Engine;

public readonly record struct RectI(int X, int Y, int Width, int Height);
