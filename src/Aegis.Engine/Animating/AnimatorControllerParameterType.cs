namespace Aegis.Engine.Animating;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A flag that a transition clears when it fires on it (set once, consumed once).</summary>
    Trigger = 9,
}
