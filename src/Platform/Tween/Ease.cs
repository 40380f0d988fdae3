namespace Rampart.Tween;

/// <summary>
/// Easing codes. The numbers are part of the script surface (scripts pass them as integers), so
/// the order never changes. <see cref="Unset"/> means the layer's default, <see cref="Tweens.DefaultEase"/>.
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear = 1,
    InSine = 2, OutSine = 3, InOutSine = 4,
    InQuad = 5, OutQuad = 6, InOutQuad = 7,
    InCubic = 8, OutCubic = 9, InOutCubic = 10,
    InQuart = 11, OutQuart = 12, InOutQuart = 13,
    InQuint = 14, OutQuint = 15, InOutQuint = 16,
    InExpo = 17, OutExpo = 18, InOutExpo = 19,
    InCirc = 20, OutCirc = 21, InOutCirc = 22,
    InElastic = 23, OutElastic = 24, InOutElastic = 25,
    InBack = 26, OutBack = 27, InOutBack = 28,
    InBounce = 29, OutBounce = 30, InOutBounce = 31,
    /// <summary>Internal: holds the start value until the end, then jumps.</summary>
    InternalZero = 32,
    /// <summary>Internal: follows the tween's own curve (linear without one).</summary>
    InternalCustom = 33,
}
