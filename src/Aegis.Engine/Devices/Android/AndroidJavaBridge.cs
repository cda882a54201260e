namespace Aegis.Engine.Devices.Android;

/// <summary>The Java classes the bridge facade (<see cref="AndroidJavaClass"/>, <see cref="AndroidJavaObject"/>)
/// can reach in the current world. Nothing but registered classes exists: any other name throws
/// <see cref="AndroidJavaException"/> "java.lang.ClassNotFoundException: name", as on a platform without it.</summary>
/// <remarks>Every world starts with one class, <see cref="PlayerClassName"/>, whose static field
/// "currentActivity" is the application's activity ("android.app.Activity": getPackageName,
/// getApplicationContext, getFilesDir().getAbsolutePath() = the data folder, runOnUiThread(runnable proxy),
/// which runs the proxy's "run" at once).</remarks>
public static class AndroidJavaBridge
{
    /// <summary>The built-in player class: <c>new AndroidJavaClass(PlayerClassName).GetStatic&lt;AndroidJavaObject&gt;("currentActivity")</c>.</summary>
    public const string PlayerClassName = "com.aegis.engine.AegisPlayer";

    /// <summary>The Java class name of the built-in activity object.</summary>
    public const string ActivityClassName = "android.app.Activity";

    internal static JavaClassRegistry Registry => World.Current.Service(static w => new JavaClassRegistry(w));

    /// <summary>Makes a class reachable in the current world; registering a name twice is refused.</summary>
    public static void Register(string className, AndroidJavaClassHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!string.Equals(JavaNames.Normalize(className), handler.className, StringComparison.Ordinal))
            throw new ArgumentException($"the handler is for {handler.className}, not {className}", nameof(handler));
        Registry.Register(handler);
    }

    /// <summary>Registers <paramref name="handler"/> under its own class name.</summary>
    public static void Register(AndroidJavaClassHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Registry.Register(handler);
    }

    public static bool Unregister(string className) => Registry.Unregister(className);

    public static bool IsRegistered(string className) => Registry.IsRegistered(className);

    /// <summary>The application's activity (the same object the player class hands out).</summary>
    public static AndroidJavaObject currentActivity => new(Registry.activity);
}
