namespace Aegis.Engine.Animating;

/// <summary>A declared animator parameter and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }

    public AnimatorControllerParameterType type { get; }

    /// <summary>Float and int values as they are, bools as 0 or 1; triggers start clear.</summary>
    public float defaultValue { get; }
}
