using Aegis.Game.Shell;

namespace Aegis.Game.Demos;

/// <summary>The module demo's gesture overlay: a line on the on-screen log for every gesture the demo's session
/// recognises, "User " + user id + ": " + the gesture's name (GestureWaving, GestureSwipeLeft, ...).</summary>
/// <remarks>A gesture record is read once: the same record seen on a later frame adds nothing (the same object with
/// a new time stamp is a later update, refilled from its pool). The line goes to the debug log as well.</remarks>
public class GesturesVisualization : Behaviour
{
    public ExceptionsLogger? exceptionsLogger;
    public NuitrackModules? nuitrackModules;

    /// <summary>The gesture record read last.</summary>
    public GestureData? gesturesData;

    private ulong readStamp;

    protected override void Start()
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        exceptionsLogger = FindObjectOfType<ExceptionsLogger>();
    }

    protected override void Update()
    {
        if (nuitrackModules.IsAlive())
            ProcessGestures(nuitrackModules.gesturesData);
    }

    /// <summary>Logs the gestures of <paramref name="data"/> unless it is the record read last.</summary>
    public void ProcessGestures(GestureData? data)
    {
        if (data is null || (ReferenceEquals(data, gesturesData) && data.Timestamp == readStamp))
            return;
        gesturesData = data;
        readStamp = data.Timestamp;
        if (data.NumGestures == 0)
            return;
        foreach (Gesture gesture in data.Gestures)
        {
            string line = "User " + gesture.UserID + ": " + gesture.Type;
            Debug.Log(line);
            if (exceptionsLogger.IsAlive())
                exceptionsLogger.AddEntry(line);
        }
    }
}
