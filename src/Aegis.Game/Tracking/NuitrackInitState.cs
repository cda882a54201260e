namespace Aegis.Game.Tracking;

/// <summary>The outcome of the tracking SDK's initialisation: <see cref="INIT_OK"/> is sensor mode, every other
/// value headset-only mode. The numbers are the SDK's own failure ids.</summary>
public enum NuitrackInitState
{
    INIT_OK = 0,
    INIT_NUITRACK_MANAGER_NOT_INSTALLED = 1,
    INIT_NUITRACK_RESOURCES_NOT_INSTALLED = 2,
    INIT_NUITRACK_SERVICE_ERROR = 3,
    INIT_NUITRACK_NOT_SUPPORTED = 4,
}
