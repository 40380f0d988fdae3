/*
 * Holds one parsed action; Target is a clip, an event or empty.
 */
namespace Rampart.SoundBank;

internal sealed record BankAction(ActionKind Kind, string Target, string Bus, bool Loop, float Volume);
