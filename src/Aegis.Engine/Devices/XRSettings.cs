namespace Aegis.Engine.Devices;

/// <summary>The VR display state: whether the view is drawn for a headset viewer and which device is
/// loaded. Recorded in the world's <see cref="ApplicationState"/>; the desktop draws side-by-side eyes
/// while it is on and the host runs with <c>--stereo</c>.</summary>
public static class XRSettings
{
    /// <summary>The device name that stands for no device.</summary>
    public const string NoDevice = "None";

    private static ApplicationState State => World.Current.Application;

    /// <summary>The VR display is on.</summary>
    public static bool enabled
    {
        get => State.vrEnabled;
        set => State.vrEnabled = value;
    }

    /// <summary>The loaded device's name; empty when none is loaded.</summary>
    public static string loadedDeviceName => State.vrDeviceName;

    /// <summary>True while the display is on with a device loaded.</summary>
    public static bool isDeviceActive => State.vrEnabled && State.vrDeviceName.Length > 0;

    /// <summary>Loads a device by name and switches the display on; "None" or an empty name unloads and
    /// switches it off. Takes effect at once (there is no device start-up to wait for).</summary>
    public static void LoadDeviceByName(string deviceName)
    {
        string name = deviceName?.Trim() ?? string.Empty;
        if (name.Length == 0 || string.Equals(name, NoDevice, StringComparison.OrdinalIgnoreCase))
        {
            State.vrDeviceName = string.Empty;
            State.vrEnabled = false;
            return;
        }
        State.vrDeviceName = name;
        State.vrEnabled = true;
    }

    /// <summary>Loads the first name of the list; the list's order is the order of preference.</summary>
    public static void LoadDeviceByName(string[] prioritizedDeviceNameList)
    {
        ArgumentNullException.ThrowIfNull(prioritizedDeviceNameList);
        LoadDeviceByName(prioritizedDeviceNameList.Length > 0 ? prioritizedDeviceNameList[0] : string.Empty);
    }
}
