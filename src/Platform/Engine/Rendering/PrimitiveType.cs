/*
 * Selects a primitive's mesh and collider, and lets drawing shortcuts recognise its shape.
 */
namespace Rampart.Engine;

public enum PrimitiveType { Cube, Sphere, Capsule, Plane, Quad }
