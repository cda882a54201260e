namespace Aegis.Desktop.Tests.Program;

/// <summary>A fact that runs the program on a virtual screen: skipped when xvfb-run is missing, and for a test
/// that plays sound on ALSA's null device, when ALSA's library is.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute(bool needsSound = false) => Skip = XvfbTheoryAttribute.Missing(needsSound);
}
