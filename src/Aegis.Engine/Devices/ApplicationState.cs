namespace Aegis.Engine.Devices;

/// <summary>The world's application and device facts, read by <see cref="Application"/>.</summary>
internal sealed class ApplicationState
{
    public bool isDevelopmentBuild;
}
