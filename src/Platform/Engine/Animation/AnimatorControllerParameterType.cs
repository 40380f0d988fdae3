/*
 * Decides which accessors and condition modes a parameter accepts.
 */
namespace Rampart.Engine;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
