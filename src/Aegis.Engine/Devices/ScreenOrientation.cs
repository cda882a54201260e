namespace Aegis.Engine.Devices;

/// <summary>How the screen is held; recorded in <see cref="ApplicationState.orientation"/>, the window
/// follows where it can.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,

    /// <summary>The same as <see cref="LandscapeLeft"/>.</summary>
    Landscape = LandscapeLeft,
}
