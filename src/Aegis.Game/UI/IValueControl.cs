namespace Aegis.Game.UI;

/// <summary>A 0..1 value control moved by a tracked hand (the VR scroll bar and slider).</summary>
public interface IValueControl
{
    /// <summary>Shows <paramref name="newValue"/> on the control (a scroll bar only moves its marker).</summary>
    void SetValue(float newValue);

    float GetValue();
}
