namespace Rampart.Engine;

public sealed partial class Animator
{
    // A frame that spans more passes than this fires the events of the last ones only.
    private const int MaxPassesPerStep = 64;

    protected internal override void Update() =>
        Step(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: moves the time, fires the events passed, samples the curves, then takes at most one transition.</summary>
    private void Step(float deltaTime)
    {
        if (!Ready()) return;
        var s = _state!;
        double len = s.ClipLength;
        double prev = _time;
        double next = prev + (double)deltaTime * Speed * s.Speed * SpeedMultiplier(s);
        if (!s.Loop || len <= 0) next = Math.Clamp(next, 0, len);
        bool fresh = _fresh;
        _time = next;
        _fresh = false;

        int gen = _generation;
        if (s.Clip is { } clip)
        {
            if (clip.Events.Count > 0 && !FireEvents(clip, prev, next, fresh, len, gen)) return;
            clip.SampleAnimation(GameObject, (float)ClipTime(next, len, s.Loop));
        }
        TakeTransition();
    }

    /// <summary>Time within one pass, for sampling curves.</summary>
    private static double ClipTime(double t, double len, bool loop)
    {
        if (!loop || len <= 0) return t;
        double w = t - Math.Floor(t / len) * len;
        return w == 0 && t > 0 ? len : w;
    }

    /// <summary>
    /// Fires every event whose time lies in the stretch played, once for each pass over it, in the
    /// order played. The start is included only on the first step of a state. False when an event
    /// switched the state, or disabled or destroyed the animator: the rest of the step is dropped.
    /// </summary>
    private bool FireEvents(AnimationClip clip, double prev, double next, bool fresh, double len, int gen)
    {
        var events = clip.Events;
        bool forward = next >= prev;
        long first = 0, last = 0;
        if (clip.Loop && len > 0)
        {
            first = (long)Math.Floor(Math.Min(prev, next) / len);
            last = (long)Math.Floor(Math.Max(prev, next) / len);
            if (last - first >= MaxPassesPerStep)
            {
                if (forward) first = last - MaxPassesPerStep + 1;
                else last = first + MaxPassesPerStep - 1;
            }
        }
        for (long n = 0; n <= last - first; n++)
        {
            long pass = forward ? first + n : last - n;
            for (int j = 0; j < events.Count; j++)
            {
                var e = events[forward ? j : events.Count - 1 - j];
                double at = pass * len + e.Time;
                bool inside = forward
                    ? (fresh ? at >= prev : at > prev) && at <= next
                    : (fresh ? at <= prev : at < prev) && at >= next;
                if (!inside) continue;
                if (!GameObject.SendMessage(e.FunctionName, e.Parameter))
                    EngineLog.Warning($"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{Name}' has no receiver.");
                if (gen != _generation || IsDestroyed || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void TakeTransition()
    {
        // Index loops: a foreach over the lists' interface would box an enumerator every frame.
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++) if (TryTake(any[i])) return;
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++) if (TryTake(own[i])) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && Normalized() < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            if (_controller!.FindParameter(cond.Parameter)!.Type == AnimatorControllerParameterType.Trigger)
                Set(cond.Parameter, AnimatorControllerParameterType.Trigger, 0);
        }
        var to = _controller!.FindState(t.To)!;
        Enter(to, t.Offset);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        double v = Value(c.Parameter);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            _ => v != c.Threshold,
        };
    }
}
