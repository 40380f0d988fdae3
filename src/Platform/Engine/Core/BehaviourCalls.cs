namespace Rampart.Engine;

/// <summary>
/// A behaviour class's per-frame callbacks: which it overrides, so empty ones cost nothing, and the
/// entry point of each override, so a frame pass calls it without reading the object's type
/// (0 where the pass must call through the type: overrides on generic classes).
/// </summary>
internal sealed record BehaviourCalls(CallbackKinds Kinds, nint Update, nint LateUpdate, nint Gui);
