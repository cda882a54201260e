namespace Aegis.Engine.Raylib.Rendering;

/// <summary>A GPU cache's entry: the frame in which its object was last drawn.</summary>
internal abstract class GpuCacheEntry
{
    public int lastUsed;
}
