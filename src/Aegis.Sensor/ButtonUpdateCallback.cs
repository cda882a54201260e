namespace Aegis.Sensor;

/// <summary>A controller button report: the button's bit value (1 Menu, 2 Home, 4 A, 8 B) and the event
/// (2 pressed, 1 released).</summary>
public delegate void ButtonUpdateCallback(int buttonID, int eventID);
