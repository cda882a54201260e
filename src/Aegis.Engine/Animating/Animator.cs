using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Animating;

/// <summary>Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, moves between
/// states when transitions pass, and poses the current state's clip.</summary>
/// <remarks>
/// One pass a frame, after the routines and before LateUpdate, on scaled game time (or real time with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>): the current state's time advances by delta × animator speed
/// × state speed and its clip is posed; then one transition may be taken, which clears the triggers it tested,
/// enters its destination at time 0 and poses that. A trigger set in Update is therefore taken
/// in the same frame, and one that no transition can take yet stays set until one can (or
/// <see cref="ResetTrigger"/>). The first pass after entering a state by <see cref="Play(string, int, float)"/>
/// or at start poses without advancing. Disabling the animator (or deactivating its object) returns it to the
/// default state with the parameters' default values, unless <see cref="keepAnimatorStateOnDisable"/>.
/// Unknown parameters and states are reported as warnings and change nothing.
/// </remarks>
public sealed class Animator : Behaviour, IAnimatedComponent
{
    private AnimatorController? controller;
    private int boundVersion = -1;
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();
    private int current = -1;
    private float stateTime;
    private bool fresh;
    private float speedField = 1f;
    private AnimatorUpdateMode mode = AnimatorUpdateMode.Normal;

    /// <summary>The state table; assigning one starts it from its default state with default values.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Playback multiplier of every state; 0 holds the animator (transitions still run).</summary>
    public float speed
    {
        get => speedField;
        set
        {
            if (float.IsFinite(value))
                speedField = value;
            else
                Debug.LogError($"Animator.speed of '{name}' must be finite, got {value}; keeping {speedField}", this);
        }
    }

    public AnimatorUpdateMode updateMode
    {
        get => mode;
        set => mode = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not an animator update mode");
    }

    /// <summary>Keep state and values while disabled instead of starting over at the next enable.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    public int parameterCount => ReferenceEquals(controller, null) ? 0 : controller.parameters.Count;

    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
            bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
            bools[i] = false;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
            bools[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool, triggerAsBool: true);
        return i >= 0 && bools[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        if (i >= 0)
            floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorControllerParameterType.Int);
        if (i >= 0)
            ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>Enters <paramref name="stateName"/> at <paramref name="normalizedTime"/>; with none given, a
    /// state that is already current keeps its time and any other starts at 0. The layer is ignored (one layer).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (ReferenceEquals(controller, null))
        {
            Debug.LogWarning($"Animator on '{name}' has no controller to play '{stateName}' in", this);
            return;
        }
        AnimatorState? s = controller.FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator on '{name}' has no state named '{stateName}'", this);
            return;
        }
        Bind();
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (s.index != current)
                Enter(s.index, 0f);
        }
        else
        {
            Enter(s.index, float.IsFinite(normalizedTime) ? normalizedTime * s.length : 0f);
        }
    }

    /// <summary>The current state and how far it has run; a default value (matching no name) without a controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (ReferenceEquals(controller, null))
            return default;
        Bind();
        if (current < 0)
            return default;
        AnimatorState s = controller.states[current];
        return new AnimatorStateInfo(s.name, NormalizedTime(s), s.length, s.speed, speedField, s.clip is { isLooping: true });
    }

    /// <summary>Back to the default state with every parameter at its default value.</summary>
    public void Rebind()
    {
        boundVersion = -1;
        floats = Array.Empty<float>();
        ints = Array.Empty<int>();
        bools = Array.Empty<bool>();
        current = -1;
        stateTime = 0f;
        fresh = false;
        if (!ReferenceEquals(controller, null))
            Bind();
    }

    bool IAnimatedComponent.IsAnimating => enableDelivered && !isRemoved && !ReferenceEquals(controller, null) && controller.states.Count > 0;

    void IAnimatedComponent.Advance(float deltaTime)
    {
        AnimatorController? c = controller;
        if (ReferenceEquals(c, null) || c.states.Count == 0)
            return;
        Bind();
        if (current < 0)
            return;
        float dt = mode == AnimatorUpdateMode.UnscaledTime ? gameObject.world.Clock.unscaledDeltaTime : deltaTime;
        AnimatorState s = c.states[current];
        if (fresh)
            fresh = false;
        else
            stateTime += dt * speedField * s.speed;
        // The state poses before it may be left, so a clip that runs to its exit ends on its own last pose.
        Pose(s);
        int next = NextState(c, NormalizedTime(s));
        if (next >= 0)
        {
            Enter(next, 0f);
            fresh = false;
            Pose(c.states[current]);
        }
    }

    protected override void OnDisable()
    {
        if (!keepAnimatorStateOnDisable)
            Rebind();
    }

    internal override void OnAttached() => gameObject.world.Animation.Register(this);

    internal override void OnDetached() => gameObject.world.Animation.Unregister(this);

    /// <summary>Sizes the value arrays to the controller's parameters (new ones at their defaults) and enters the
    /// default state when no state is current.</summary>
    private void Bind()
    {
        AnimatorController? c = controller;
        if (ReferenceEquals(c, null) || boundVersion == c.version)
            return;
        boundVersion = c.version;
        int n = c.parameters.Count;
        int had = floats.Length;
        if (had != n)
        {
            Array.Resize(ref floats, n);
            Array.Resize(ref ints, n);
            Array.Resize(ref bools, n);
            for (int i = had; i < n; i++)
            {
                AnimatorControllerParameter p = c.parameters[i];
                floats[i] = p.defaultFloat;
                ints[i] = p.defaultInt;
                bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
            }
        }
        if ((current < 0 || current >= c.states.Count) && c.defaultState is not null)
            Enter(c.defaultState.index, 0f);
    }

    private void Enter(int state, float time)
    {
        current = state;
        stateTime = time;
        fresh = true;
    }

    /// <summary>Index of a parameter of the wanted type, or -1 with a warning. A trigger reads as a bool when
    /// <paramref name="triggerAsBool"/>.</summary>
    private int Find(string parameter, AnimatorControllerParameterType type, bool triggerAsBool = false)
    {
        if (ReferenceEquals(controller, null))
        {
            Debug.LogWarning($"Animator on '{name}' has no controller with a parameter '{parameter}'", this);
            return -1;
        }
        Bind();
        int i = controller.ParameterIndex(parameter ?? string.Empty);
        if (i < 0)
        {
            Debug.LogWarning($"Parameter '{parameter}' does not exist on the animator of '{name}'", this);
            return -1;
        }
        AnimatorControllerParameterType actual = controller.parameters[i].type;
        if (actual != type && !(triggerAsBool && actual == AnimatorControllerParameterType.Trigger))
        {
            Debug.LogWarning($"Parameter '{parameter}' of the animator of '{name}' is a {actual}, not a {type}", this);
            return -1;
        }
        return i;
    }

    private float NormalizedTime(AnimatorState s) => s.length > 0f ? stateTime / s.length : 1f;

    /// <summary>The destination of the first transition that passes, its triggers cleared; -1 for none.</summary>
    private int NextState(AnimatorController c, float normalizedTime)
    {
        IReadOnlyList<AnimatorStateTransition> list = c.transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                AnimatorStateTransition t = list[i];
                bool fromAny = t.source is null;
                if (fromAny != (pass == 0))
                    continue;
                if (!fromAny && t.source!.index != current)
                    continue;
                if (fromAny && !t.canTransitionToSelf && t.destination.index == current)
                    continue;
                if (t.conditions.Count == 0 && !t.hasExitTime)
                    continue;
                if (t.hasExitTime && normalizedTime < t.exitTime)
                    continue;
                if (!Passes(c, t))
                    continue;
                ClearTriggers(c, t);
                return t.destination.index;
            }
        }
        return -1;
    }

    private bool Passes(AnimatorController c, AnimatorStateTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition k = conditions[i];
            int p = c.ParameterIndex(k.parameter);
            bool isInt = c.parameters[p].type == AnimatorControllerParameterType.Int;
            float value = isInt ? ints[p] : floats[p];
            bool ok = k.mode switch
            {
                AnimatorConditionMode.If => bools[p],
                AnimatorConditionMode.IfNot => !bools[p],
                AnimatorConditionMode.Greater => value > k.threshold,
                AnimatorConditionMode.Less => value < k.threshold,
                AnimatorConditionMode.Equals => ints[p] == (int)k.threshold,
                AnimatorConditionMode.NotEqual => ints[p] != (int)k.threshold,
                _ => false,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private void ClearTriggers(AnimatorController c, AnimatorStateTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = c.ParameterIndex(conditions[i].parameter);
            if (c.parameters[p].type == AnimatorControllerParameterType.Trigger)
                bools[p] = false;
        }
    }

    private void Pose(AnimatorState s)
    {
        AnimationClip? clip = s.clip;
        if (ReferenceEquals(clip, null))
            return;
        float n = NormalizedTime(s);
        float t = clip.wrapMode switch
        {
            WrapMode.Loop => Mathx.Repeat(n, 1f),
            WrapMode.PingPong => Mathx.PingPong(n, 1f),
            _ => Mathx.Clamp01(n),
        };
        try
        {
            clip.Evaluate(gameObject, t);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }
}
