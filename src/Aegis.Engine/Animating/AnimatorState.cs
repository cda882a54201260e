namespace Aegis.Engine.Animating;

/// <summary>A state of an <see cref="AnimatorController"/>: the clip it plays, at what speed, looping or not.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, bool loop, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.loop = loop;
        this.speed = speed;
    }

    public string name { get; }

    /// <summary>The clip posed while in the state; none for an idle state that poses nothing.</summary>
    public AnimationClip? clip { get; }

    /// <summary>Start the clip over at its end; otherwise it holds its last pose.</summary>
    public bool loop { get; }

    public float speed { get; }

    public float length => clip?.length ?? 0f;
}
