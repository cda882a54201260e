using Aegis.Engine.Mathematics;
using Aegis.Engine.Rendering;

namespace Aegis.Engine.UI;

/// <summary>A texture shown on the canvas as it is (camera pictures, sensor frames).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
