/*
 * Tells which sort of overlay drawing a DrawRecord describes.
 */
namespace Rampart.Engine;

public enum DrawRecordKind { Quads, Text, Rect, Texture }
