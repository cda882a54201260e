using Aegis.Engine.Raylib.Window;

namespace Aegis.Engine.Raylib.Tests.Window;

/// <summary>A fact that opens a window: skipped when no display can be had (the README's test command runs the
/// tests under a virtual screen, which gives one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.TryFind(out string reason))
            Skip = $"no display: {reason} (run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\")";
    }
}
