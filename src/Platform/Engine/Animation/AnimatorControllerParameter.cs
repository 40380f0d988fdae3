namespace Rampart.Engine;

/// <summary>A parameter of a controller with its starting value (a trigger starts unset).</summary>
public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, float DefaultValue = 0f)
{
    public float DefaultFloat => Type == AnimatorControllerParameterType.Float ? DefaultValue : 0f;
    public int DefaultInt => Type == AnimatorControllerParameterType.Int ? (int)DefaultValue : 0;
    public bool DefaultBool => Type == AnimatorControllerParameterType.Bool && DefaultValue != 0f;
}
