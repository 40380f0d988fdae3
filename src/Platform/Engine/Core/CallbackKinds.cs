/*
 * Bit flags that CallbackMask combines and EngineCore tests when registering a behaviour.
 */
namespace Rampart.Engine;

[Flags]
internal enum CallbackKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Gui = 4,
}
