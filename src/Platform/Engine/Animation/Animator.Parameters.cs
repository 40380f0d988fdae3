/*
 * Gives access by name to the controller's parameters, whose current values are all kept as
 * doubles in one array in controller order. The public setters and getters go through Slot, which
 * checks name and type; a mismatch drops a write and reads as 0 or false.
 */
namespace Rampart.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Does not start the default state, and a parameter of any type counts.
    /// </summary>
    public bool HasParameter(string name) => _controller != null && _controller.FindParameter(name) is not null;

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0);

    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1 : 0);

    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);

    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);

    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool) != 0;

    /// <summary>Whether the trigger is set and not yet used.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorControllerParameterType.Trigger) != 0;

    /// <summary>
    /// A double holds every int exactly; the cast only cuts a fractional default, so 2.5 reads as
    /// 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorControllerParameterType.Int);

    public float GetFloat(string name) => (float)Get(name, AnimatorControllerParameterType.Float);

    private int Slot(string name, AnimatorControllerParameterType type)
    {
        // Must come first, since Ready creates the value array on first use.
        if (!Ready()) return -1;
        var ps = _controller!.Parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Name == name) return ps[i].Type == type ? i : -1;
        return -1;
    }

    private void Set(string name, AnimatorControllerParameterType type, double value)
    {
        int i = Slot(name, type);
        if (i >= 0) _values![i] = value;
    }

    private double Get(string name, AnimatorControllerParameterType type)
    {
        int i = Slot(name, type);
        return i >= 0 ? _values![i] : 0;
    }

    /// <summary>
    /// Reads a parameter of any type as a number, for conditions and speed. Callers must have
    /// passed Ready, because the array is used unchecked.
    /// </summary>
    private double Value(string name)
    {
        var ps = _controller!.Parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].Name == name) return _values![i];
        return 0;
    }

    private float SpeedMultiplier(AnimatorState s) => s.SpeedParameter is { } p ? (float)Value(p) : 1f;
}
