namespace Aegis.Game.Shell;

/// <summary>Animates water by swapping its material's normal map ("_BumpMap") through <see cref="frames"/>, one
/// every <see cref="speed"/> seconds of game time, the first <see cref="speed"/> seconds after the start, looping.</summary>
/// <remarks>25 frames at the default 0.04 s make one cycle a second. A paused round (time scale 0) stills the water.</remarks>
public class WaterAnim : Behaviour
{
    public const string BumpMap = "_BumpMap";

    public Texture?[] frames = Array.Empty<Texture?>();
    public Material? mat;

    /// <summary>Seconds each frame stays.</summary>
    public float speed = 0.04f;

    /// <summary>The frame the next change shows.</summary>
    public int currentFrame;

    protected override void Start() => InvokeRepeating(nameof(ChangeFrame), speed, speed);

    public void ChangeFrame()
    {
        if (frames.Length == 0)
            return;
        if (currentFrame >= frames.Length || currentFrame < 0)
            currentFrame = 0;
        if (mat.IsAlive())
            mat.SetTexture(BumpMap, frames[currentFrame]);
        currentFrame = (currentFrame + 1) % frames.Length;
    }
}
