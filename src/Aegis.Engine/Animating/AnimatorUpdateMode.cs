namespace Aegis.Engine.Animating;

/// <summary>Which time an <see cref="Animator"/> advances on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: time scale 0 holds it.</summary>
    Normal = 0,

    /// <summary>Real frame time: it goes on while the game is paused (menus of a paused round).</summary>
    UnscaledTime = 2,
}
