/*
 * Counts each update and notes the screen size in it, while focus, pause and quit calls go into
 * one list in the order they arrive.
 */
namespace Aegis.Engine.Raylib.Tests.Window;

/// <summary>Records what a host tells behaviours, and quits when asked to.</summary>
public sealed class HostProbe : Behaviour
{
    public readonly List<string> events = new();
    public int updates;
    /// <summary>
    /// The count is 1 at the first check, so -1 leaves quitting off, while 3 quits in the third
    /// update.
    /// </summary>
    public int quitAtUpdate = -1;
    public readonly List<(int width, int height)> screens = new();

    protected override void Update()
    {
        updates++;
        screens.Add((Screen.width, Screen.height));
        if (updates == quitAtUpdate)
        {
            PlayerPrefs.SetInt("quitAt", updates);
            Application.Quit(3);
        }
    }

    protected override void OnApplicationFocus(bool focus) => events.Add("focus " + focus);

    protected override void OnApplicationPause(bool pause) => events.Add("pause " + pause);

    protected override void OnApplicationQuit() => events.Add("quit");
}
