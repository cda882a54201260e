using Aegis.Engine.Rendering.Gui;

namespace Aegis.Game.Development;

/// <summary>A smoothed frame rate in the immediate-mode interface.</summary>
/// <remarks>Starts high: after the first frame the smoothed time is a tenth of one frame, so the rate
/// shown is about ten times too high and settles over some tens of frames. The frame time is the real
/// duration of the frame, so the reading stays true while the game is paused.</remarks>
public class FPSSimple : Behaviour
{
    /// <summary>Smoothed frame time, seconds.</summary>
    public float deltaTime;

    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI() =>
        GUI.TextArea(new Rect(100f, 100f, 100f, 100f), (1f / deltaTime).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
