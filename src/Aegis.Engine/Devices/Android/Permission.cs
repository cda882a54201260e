namespace Aegis.Engine.Devices.Android;

/// <summary>Android runtime permissions. The desktop has nothing to ask: every permission reports granted,
/// and requests are recorded for inspection. <see cref="Withhold"/> stands for a phone's first run, where a
/// permission is granted only once it has been asked for.</summary>
public static class Permission
{
    public const string Camera = "android.permission.CAMERA";
    public const string Microphone = "android.permission.RECORD_AUDIO";
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string CoarseLocation = "android.permission.ACCESS_COARSE_LOCATION";
    public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    private static PermissionLedger Ledger => World.Current.Service(static _ => new PermissionLedger());

    public static bool HasUserAuthorizedPermission(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        return Ledger.Granted(permission);
    }

    /// <summary>Asks for a permission; it is granted at once.</summary>
    public static void RequestUserPermission(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        Ledger.Add(permission);
    }

    public static void RequestUserPermissions(string[] permissions)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        foreach (string p in permissions)
            RequestUserPermission(p);
    }

    /// <summary>Makes <paramref name="permission"/> report not granted in this world until it is requested.</summary>
    public static void Withhold(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        Ledger.Withhold(permission);
    }

    /// <summary>The permissions requested in this world, in order of request.</summary>
    public static IReadOnlyList<string> requested => Ledger.Snapshot();
}
