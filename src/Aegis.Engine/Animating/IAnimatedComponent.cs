namespace Aegis.Engine.Animating;

/// <summary>A component the frame loop advances after the routines and before LateUpdate.</summary>
internal interface IAnimatedComponent
{
    /// <summary>True when it should advance this frame (enabled, on an active object).</summary>
    bool IsAnimating { get; }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of scaled game time.</summary>
    void Advance(float deltaTime);
}
