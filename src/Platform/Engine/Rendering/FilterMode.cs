/*
 * Lists three texture filtering choices; Point, being zero, is the default.
 */
namespace Rampart.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
