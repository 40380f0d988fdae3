/*
 * Tells a batch whether it sends vertices or text runs.
 */
namespace Rampart.Widgets;

public enum DrawCallKind { Quads, Text }
