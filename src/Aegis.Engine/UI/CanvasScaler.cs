using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.UI;

/// <summary>Sets the scale factor of the canvas on its object: constant, or following the screen size against a
/// reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    private ScaleMode mode = ScaleMode.ConstantPixelSize;
    private float constantScale = 1f;
    private Vector2 reference = new(800f, 600f);
    private float match;

    /// <summary>How the scale factor is chosen.</summary>
    public enum ScaleMode
    {
        /// <summary>A fixed <see cref="scaleFactor"/>.</summary>
        ConstantPixelSize = 0,

        /// <summary>Layouts made for <see cref="referenceResolution"/> fill any screen.</summary>
        ScaleWithScreenSize = 1,
    }

    public ScaleMode uiScaleMode
    {
        get => mode;
        set => mode = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not a canvas scale mode");
    }

    /// <summary>The factor in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => constantScale;
        set
        {
            if (value > 0f && float.IsFinite(value))
                constantScale = value;
            else
                Debug.LogError($"CanvasScaler.scaleFactor must be a positive number, got {value}; keeping the old value", this);
        }
    }

    /// <summary>The screen size the layout was made for, in pixels.</summary>
    public Vector2 referenceResolution
    {
        get => reference;
        set
        {
            if (value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y))
                reference = value;
            else
                Debug.LogError($"CanvasScaler.referenceResolution must be positive, got {value}; keeping the old value", this);
        }
    }

    /// <summary>0 follows the screen width, 1 the height, values between blend the two (geometrically).</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? match : Mathx.Clamp01(value);
    }

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (mode == ScaleMode.ConstantPixelSize)
            return constantScale;
        float logWidth = MathF.Log2(Math.Max(1, screenWidth) / reference.X);
        float logHeight = MathF.Log2(Math.Max(1, screenHeight) / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
