namespace Lanefall.Engine.Animation;

/// <summary>
/// The animation parameters of an object, by name: integers, bools, floats and triggers. Game code
/// sets them; whatever plays the animations (and the drawing layer) reads them. A parameter comes
/// into being the first time it is set, with the kind of that setter; using it later as another
/// kind is a programming error. Reading a name that was never set gives the kind's default.
/// <para>
/// Triggers: <see cref="SetTrigger"/> on an active and enabled animator leaves the trigger pending
/// until the animation player takes it with <see cref="ConsumeTrigger"/>, until
/// <see cref="ResetTrigger"/>, or until the animator is disabled or its object deactivated, so every
/// firing is seen once and a firing from before a deactivation never plays in the object's next
/// life (a pooled enemy). Setting a trigger that is still pending does not queue a second one.
/// Every firing, pending or not, is also counted with the frame it happened in
/// (<see cref="GetTriggerFireCount"/>, <see cref="GetTriggerLastFrame"/>), for tests and the drawing layer.
/// </para>
/// <para>
/// Disabled (the component's <see cref="Component.Enabled"/> switch, or an inactive object): the
/// animator keeps and stores integer, bool and float values and counts trigger firings, but a
/// trigger fired then is not left pending, since nothing plays while it is off.
/// </para>
/// </summary>
public class Animator : Component
{
    // Not readonly: the cloner copies the list (and each parameter) into a cloned animator.
    private List<AnimatorParameter> _parameters = new();

    /// <summary>Parameters declared so far, in the order they were first set.</summary>
    public int ParameterCount => _parameters.Count;

    /// <summary>The name of the parameter at <paramref name="index"/>, in the order the parameters were declared.</summary>
    public string GetParameterName(int index) => _parameters[index].Name;

    /// <summary>The kind of the parameter at <paramref name="index"/>.</summary>
    public AnimatorParameterKind GetParameterKind(int index) => _parameters[index].Kind;

    /// <summary>True when a parameter called <paramref name="name"/> has been declared or set.</summary>
    public bool HasParameter(string name) => Find(name) is not null;

    /// <summary>The kind of the parameter called <paramref name="name"/>; false when there is none.</summary>
    public bool TryGetParameterKind(string name, out AnimatorParameterKind kind)
    {
        var parameter = Find(name);
        kind = parameter?.Kind ?? default;
        return parameter is not null;
    }

    /// <summary>Sets an integer parameter, declaring it on first use.</summary>
    public void SetInteger(string name, int value) => GetOrCreate(name, AnimatorParameterKind.Integer).IntegerValue = value;

    /// <summary>The integer's value; 0 for a name never set.</summary>
    public int GetInteger(string name) => FindOfKind(name, AnimatorParameterKind.Integer)?.IntegerValue ?? 0;

    /// <summary>Sets a boolean parameter, declaring it on first use.</summary>
    public void SetBool(string name, bool value) => GetOrCreate(name, AnimatorParameterKind.Bool).BoolValue = value;

    /// <summary>The bool's value; false for a name never set.</summary>
    public bool GetBool(string name) => FindOfKind(name, AnimatorParameterKind.Bool)?.BoolValue ?? false;

    /// <summary>Sets a float; it must be finite, since a NaN would poison every blend that reads it.</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator float \"{name}\" on {GameObject.Name} must be finite.");
        }

        GetOrCreate(name, AnimatorParameterKind.Float).FloatValue = value;
    }

    /// <summary>The float's value; 0 for a name never set.</summary>
    public float GetFloat(string name) => FindOfKind(name, AnimatorParameterKind.Float)?.FloatValue ?? 0f;

    /// <summary>Fires the trigger: counted and stamped with this frame; pending while the animator is active and enabled.</summary>
    public void SetTrigger(string name)
    {
        var parameter = GetOrCreate(name, AnimatorParameterKind.Trigger);
        parameter.FireCount++;
        parameter.LastFiredFrame = Application?.Clock.FrameCount ?? 0;
        if (IsActiveAndEnabled)
        {
            parameter.TriggerPending = true;
        }
    }

    /// <summary>Withdraws a pending trigger; its record of firings stays.</summary>
    public void ResetTrigger(string name)
    {
        var parameter = FindOfKind(name, AnimatorParameterKind.Trigger);
        if (parameter is not null)
        {
            parameter.TriggerPending = false;
        }
    }

    /// <summary>True while the trigger is pending; reading does not take it.</summary>
    public bool IsTriggerSet(string name) => FindOfKind(name, AnimatorParameterKind.Trigger)?.TriggerPending ?? false;

    /// <summary>Takes a pending trigger: true once per pending firing, then false until it is fired again. For the animation player.</summary>
    public bool ConsumeTrigger(string name)
    {
        var parameter = FindOfKind(name, AnimatorParameterKind.Trigger);
        if (parameter is null || !parameter.TriggerPending)
        {
            return false;
        }

        parameter.TriggerPending = false;
        return true;
    }

    /// <summary>How many times the trigger has been fired on this animator, enabled or not.</summary>
    public int GetTriggerFireCount(string name) => FindOfKind(name, AnimatorParameterKind.Trigger)?.FireCount ?? 0;

    /// <summary>The frame (<see cref="Clock.FrameCount"/>) of the trigger's last firing; -1 if it never fired.</summary>
    public int GetTriggerLastFrame(string name)
    {
        var parameter = FindOfKind(name, AnimatorParameterKind.Trigger);
        return parameter is null || parameter.FireCount == 0 ? -1 : parameter.LastFiredFrame;
    }

    /// <summary>Drops every pending trigger: nothing fired before the animator went off may play when it comes back.</summary>
    protected internal override void OnDisabled()
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            _parameters[i].TriggerPending = false;
        }
    }

    private AnimatorParameter? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < _parameters.Count; i++)
        {
            var parameter = _parameters[i];
            // Names are nearly always the same literal, so the reference test usually decides.
            if (ReferenceEquals(parameter.Name, name) || string.Equals(parameter.Name, name, StringComparison.Ordinal))
            {
                return parameter;
            }
        }

        return null;
    }

    private AnimatorParameter? FindOfKind(string name, AnimatorParameterKind kind)
    {
        var parameter = Find(name);
        if (parameter is not null && parameter.Kind != kind)
        {
            throw new InvalidOperationException($"Animator parameter \"{name}\" on {GameObject.Name} is {parameter.Kind}, not {kind}.");
        }

        return parameter;
    }

    private AnimatorParameter GetOrCreate(string name, AnimatorParameterKind kind)
    {
        var parameter = FindOfKind(name, kind);
        if (parameter is not null)
        {
            return parameter;
        }

        if (name.Length == 0)
        {
            throw new ArgumentException("An animator parameter needs a name.", nameof(name));
        }

        parameter = new AnimatorParameter(name, kind);
        _parameters.Add(parameter);
        return parameter;
    }
}
