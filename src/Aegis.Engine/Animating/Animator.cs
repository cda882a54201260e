using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Animating;

/// <summary>Runs an <see cref="AnimatorController"/> on its object: parameters set by game code (triggers,
/// bools, floats, integers) drive transitions between states whose clips pose the object.</summary>
/// <remarks>
/// A trigger stays set until a transition that tests it fires (which clears it) or
/// <see cref="ResetTrigger"/>: setting it twice before then still fires once. Transitions are looked at once
/// per frame in the animation step, after Update and the routines; a state entered shows its clip at time 0
/// in that step and moves by scaled frame time × <see cref="speed"/> × the state's speed from the next one.
/// A non-looping state holds its last pose at the end. Disabling the animator (or its object) returns it to
/// the default state with default parameters unless <see cref="keepAnimatorStateOnDisable"/>; parameters set
/// while it is inactive wait for it. Unknown parameters and states get a warning and change nothing.
/// </remarks>
public sealed class Animator : Behaviour, IAnimatedComponent
{
    private AnimatorController? controllerField;
    private ParameterValue[] values = [];
    private AnimatorState? current;
    private float stateTime;
    private bool fresh;
    private bool initialized;
    private float speedField = 1f;

    /// <summary>The state machine; assigning starts over in its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controllerField;
        set
        {
            controllerField = value;
            initialized = false;
        }
    }

    /// <summary>Multiplies the playback rate of every state; NaN is ignored.</summary>
    public float speed
    {
        get => speedField;
        set
        {
            if (!float.IsNaN(value))
                speedField = value;
        }
    }

    public bool keepAnimatorStateOnDisable { get; set; }

    public bool isInitialized => initialized;

    public bool hasController => controllerField is not null;

    bool IAnimatedComponent.IsAnimating => controllerField is not null && isActiveAndEnabled && gameObject.isLive;

    public void SetTrigger(string name)
    {
        if (Index(name, AnimatorControllerParameterType.Trigger) is int i)
            values[i].flag = true;
    }

    public void ResetTrigger(string name)
    {
        if (Index(name, AnimatorControllerParameterType.Trigger) is int i)
            values[i].flag = false;
    }

    public void SetBool(string name, bool value)
    {
        if (Index(name, AnimatorControllerParameterType.Bool) is int i)
            values[i].flag = value;
    }

    public bool GetBool(string name) => Index(name, AnimatorControllerParameterType.Bool) is int i && values[i].flag;

    public void SetFloat(string name, float value)
    {
        if (Index(name, AnimatorControllerParameterType.Float) is int i)
            values[i].number = value;
    }

    public float GetFloat(string name) => Index(name, AnimatorControllerParameterType.Float) is int i ? values[i].number : 0f;

    public void SetInteger(string name, int value)
    {
        if (Index(name, AnimatorControllerParameterType.Int) is int i)
            values[i].integer = value;
    }

    public int GetInteger(string name) => Index(name, AnimatorControllerParameterType.Int) is int i ? values[i].integer : 0;

    /// <summary>True while the trigger waits to be consumed.</summary>
    public bool IsTriggerSet(string name) => Index(name, AnimatorControllerParameterType.Trigger) is int i && values[i].flag;

    /// <summary>Jumps to the state at once, at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureInitialized())
        {
            Debug.LogWarning($"Animator on '{name}' has no controller to play '{stateName}' in");
            return;
        }
        AnimatorState? state = controllerField!.FindState(stateName);
        if (state is null)
        {
            Debug.LogWarning($"Animator on '{name}': its controller has no state '{stateName}'");
            return;
        }
        Enter(state, float.IsFinite(normalizedTime) ? normalizedTime * state.length : 0f);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureInitialized();
        return new AnimatorStateInfo(current, stateTime, speedField);
    }

    /// <summary>True when the controller has a state of that name.</summary>
    public bool HasState(string stateName) => controllerField?.FindState(stateName) is not null;

    protected override void OnDisable()
    {
        if (!keepAnimatorStateOnDisable)
            initialized = false;
    }

    void IAnimatedComponent.Advance(float deltaTime)
    {
        if (!EnsureInitialized() || current is null)
            return;
        // A state entered here is shown at its start below.
        TryTransition();
        if (fresh)
            fresh = false;
        else
            stateTime += deltaTime * speedField * current.speed;
        AnimationClip? clip = current.clip;
        if (clip is null)
            return;
        float len = clip.length;
        float t = len <= 0f ? 1f : current.loop ? Mathx.Repeat(stateTime, len) / len : Math.Clamp(stateTime / len, 0f, 1f);
        clip.Sample(gameObject, t);
    }

    internal override void OnAttached() => gameObject.world.Animation.Register(this);

    internal override void OnDetached() => gameObject.world.Animation.Unregister(this);

    private bool TryTransition()
    {
        IReadOnlyList<AnimatorTransition> list = controllerField!.Transitions;
        // Any-state transitions come first, then the current state's own.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                AnimatorTransition t = list[i];
                if (pass == 0 ? t.source is not null : !ReferenceEquals(t.source, current))
                    continue;
                if (t.hasExitTime && NormalizedTime() < t.exitTime)
                    continue;
                if (!ConditionsHold(t))
                    continue;
                Consume(t);
                Enter(t.destination, 0f);
                return true;
            }
        }
        return false;
    }

    private float NormalizedTime() => current is null || current.length <= 0f ? 1f : stateTime / current.length;

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (AnimatorCondition c in t.conditions)
        {
            int i = controllerField!.IndexOfParameter(c.parameter);
            ParameterValue v = values[i];
            AnimatorControllerParameterType type = controllerField.parameterList[i].type;
            float number = type == AnimatorControllerParameterType.Int ? v.integer : v.number;
            bool holds = c.mode switch
            {
                AnimatorConditionMode.If => v.flag,
                AnimatorConditionMode.IfNot => !v.flag,
                AnimatorConditionMode.Greater => number > c.threshold,
                AnimatorConditionMode.Less => number < c.threshold,
                AnimatorConditionMode.Equals => number == c.threshold,
                AnimatorConditionMode.NotEqual => number != c.threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        foreach (AnimatorCondition c in t.conditions)
        {
            int i = controllerField!.IndexOfParameter(c.parameter);
            if (controllerField.parameterList[i].type == AnimatorControllerParameterType.Trigger)
                values[i].flag = false;
        }
    }

    private void Enter(AnimatorState state, float time)
    {
        current = state;
        stateTime = time;
        fresh = true;
    }

    /// <summary>Builds the parameter values and enters the default state the first time (and after a reset).</summary>
    private bool EnsureInitialized()
    {
        AnimatorController? c = controllerField;
        if (c is null)
            return false;
        if (initialized && values.Length == c.parameterList.Count)
            return true;
        bool keepValues = initialized;
        var made = new ParameterValue[c.parameterList.Count];
        for (int i = 0; i < made.Length; i++)
        {
            AnimatorControllerParameter p = c.parameterList[i];
            made[i] = keepValues && i < values.Length
                ? values[i]
                : new ParameterValue { number = p.defaultValue, integer = (int)p.defaultValue, flag = p.type == AnimatorControllerParameterType.Bool && p.defaultValue != 0f };
        }
        values = made;
        if (!keepValues)
        {
            current = c.defaultState;
            stateTime = 0f;
            fresh = true;
        }
        initialized = true;
        return true;
    }

    private int? Index(string parameter, AnimatorControllerParameterType type)
    {
        if (!EnsureInitialized())
        {
            Debug.LogWarning($"Animator on '{name}' has no controller; parameter '{parameter}' is ignored");
            return null;
        }
        int i = controllerField!.IndexOfParameter(parameter);
        if (i < 0 || controllerField.parameterList[i].type != type)
        {
            Debug.LogWarning($"Animator on '{name}': its controller has no {type} parameter '{parameter}'");
            return null;
        }
        return i;
    }

    private struct ParameterValue
    {
        public float number;
        public int integer;
        public bool flag;
    }
}
