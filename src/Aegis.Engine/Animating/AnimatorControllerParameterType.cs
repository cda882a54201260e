namespace Aegis.Engine.Animating;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A flag that stays set until a transition it conditions is taken, which clears it.</summary>
    Trigger = 9,
}
