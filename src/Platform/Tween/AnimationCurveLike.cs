namespace Rampart.Tween;

/// <summary>A custom easing curve: progress in, eased progress out.</summary>
public delegate float AnimationCurveLike(float t);
