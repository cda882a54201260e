namespace Aegis.TestSupport;

/// <summary>What a test needs from the machine beyond .NET. A test that needs something missing is skipped by
/// <see cref="NeedsFactAttribute"/> or <see cref="NeedsTheoryAttribute"/>, which say what is missing and how to
/// get it.</summary>
[Flags]
public enum Need
{
    None = 0,

    /// <summary>A window opened by the test process on its own X display: DISPLAY is set and the server answers
    /// (the README's test command runs the tests under xvfb-run, which gives one).</summary>
    Display = 1 << 0,

    /// <summary>A window on the test process's display when DISPLAY is set, else Xvfb, with which the test starts
    /// a virtual display of its own.</summary>
    DisplayOrXvfb = 1 << 1,

    /// <summary>xvfb-run, which starts a child process on a virtual screen of its own.</summary>
    XvfbRun = 1 << 2,

    /// <summary>ALSA's library, whose null plugin (<see cref="NullSound"/>) is a playback device that plays
    /// nothing, on machines without sound hardware.</summary>
    NullSound = 1 << 3,

    /// <summary>The MP3 encoder lame.</summary>
    Lame = 1 << 4,

    /// <summary>The Ogg Vorbis encoder oggenc.</summary>
    Oggenc = 1 << 5,

    /// <summary>The X test extension's library, through which a test moves and clicks the X pointer.</summary>
    XTest = 1 << 6,
}
