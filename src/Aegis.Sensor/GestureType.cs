/*
 * Kinds of movement a Gesture reports in its Type.
 */
namespace Aegis.Sensor;

public enum GestureType
{
    /// <summary>
    /// A default Gesture also reads as this, zero being its value.
    /// </summary>
    GestureWaving = 0,
    GestureSwipeLeft = 1,
    GestureSwipeRight = 2,
    GestureSwipeUp = 3,
    GestureSwipeDown = 4,
    GesturePush = 5,
}
