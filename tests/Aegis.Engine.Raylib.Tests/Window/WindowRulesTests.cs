using Aegis.Engine.Raylib.Window;

namespace Aegis.Engine.Raylib.Tests.Window;

/// <summary>The window's rules that need no window: how it follows an orientation, how screenshots are named.</summary>
public class WindowRulesTests
{
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1280, 720, 1920, 1080, 547, 972)]            // turned, shrunk to 90 % of the monitor's height
    [InlineData(ScreenOrientation.PortraitUpsideDown, 640, 360, 1920, 1080, 360, 640)]   // turned, fits as it is
    [InlineData(ScreenOrientation.Portrait, 360, 640, 1920, 1080, -1, -1)]               // upright already
    [InlineData(ScreenOrientation.LandscapeLeft, 360, 640, 1920, 1080, 640, 360)]
    [InlineData(ScreenOrientation.LandscapeRight, 1080, 1920, 1920, 1080, 1728, 972)]
    [InlineData(ScreenOrientation.LandscapeLeft, 1280, 720, 1920, 1080, -1, -1)]
    [InlineData(ScreenOrientation.AutoRotation, 1280, 720, 1920, 1080, -1, -1)]
    [InlineData(ScreenOrientation.Unknown, 720, 1280, 1920, 1080, -1, -1)]
    [InlineData(ScreenOrientation.Portrait, 1280, 720, 0, 0, 720, 1280)]                  // monitor unknown: turned only
    public void The_window_turns_to_the_requested_orientation_and_fits_the_monitor(ScreenOrientation orientation, int width,
        int height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight)
    {
        (int width, int height)? size = OrientationFit.For(orientation, width, height, monitorWidth, monitorHeight);
        if (expectedWidth < 0)
            Assert.Null(size);
        else
            Assert.Equal((expectedWidth, expectedHeight), size);
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]    // the landscape window the portrait screen came from
    [InlineData(1280, 720, 1280, 720, 1280, 720)]     // one that filled its monitor: as big again, not 90 % of it
    [InlineData(2400, 1350, 1920, 1080, 1920, 1080)]  // too big for this monitor: fitted inside its edges
    [InlineData(700, 1200, 1920, 1080, 648, 365)]     // a remembered size of the other shape is ignored
    public void A_window_turned_back_gets_its_earlier_size(int beforeWidth, int beforeHeight, int monitorWidth, int monitorHeight,
        int expectedWidth, int expectedHeight)
    {
        // 1280x720 on a 1920x1080 monitor turned portrait is 547x972 (above); back to landscape from 365x648 here.
        (int width, int height)? size = OrientationFit.For(ScreenOrientation.LandscapeLeft, 365, 648, monitorWidth, monitorHeight,
            (beforeWidth, beforeHeight));
        Assert.Equal((expectedWidth, expectedHeight), size);
    }

    [Fact]
    public void Screenshots_are_named_by_their_UTC_time_and_never_overwrite_one_another()
    {
        using var folder = new TempFolder("aegis-shots");
        var when = new DateTime(2026, 12, 23, 7, 5, 9, 42, DateTimeKind.Utc);
        string first = Screenshot.StampedPath(folder.path, when);
        Assert.Equal(folder.File("screenshot-20261223T070509.042Z.png"), first);
        File.WriteAllBytes(first, Array.Empty<byte>());
        Assert.Equal(folder.File("screenshot-20261223T070509.042Z-2.png"), Screenshot.StampedPath(folder.path, when));
    }
}
