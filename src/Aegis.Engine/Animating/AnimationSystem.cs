namespace Aegis.Engine.Animating;

/// <summary>Advances every registered animator and animation once a frame, in registration order.</summary>
internal sealed class AnimationSystem
{
    private readonly List<IAnimatedComponent> animated = new(32);

    public void Register(IAnimatedComponent c) => animated.Add(c);

    public void Unregister(IAnimatedComponent c) => animated.Remove(c);

    public void Advance(float deltaTime)
    {
        for (int i = 0; i < animated.Count; i++)
        {
            IAnimatedComponent c = animated[i];
            if (c.IsAnimating)
                c.Advance(deltaTime);
        }
    }
}
