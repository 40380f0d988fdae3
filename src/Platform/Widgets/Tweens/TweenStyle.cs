/*
 * Lists a tween's repeat modes; TweenVolume's per-source Begin sets Once.
 */
namespace Rampart.Widgets;

public enum TweenStyle { Once, Loop, PingPong }
