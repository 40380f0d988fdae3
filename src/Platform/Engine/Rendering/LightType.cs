namespace Rampart.Engine;

public enum LightType { Spot, Directional, Point }
