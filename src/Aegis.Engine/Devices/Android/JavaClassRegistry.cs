namespace Aegis.Engine.Devices.Android;

/// <summary>The Java classes one world can reach through the bridge. Starts with the built-in player
/// class that hands out the current activity.</summary>
internal sealed class JavaClassRegistry
{
    private readonly Dictionary<string, AndroidJavaClassHandler> classes = new(StringComparer.Ordinal);

    public JavaClassRegistry(World world)
    {
        var filesDir = new AndroidJavaObjectHandler("java.io.File")
            .Method("getAbsolutePath", _ => world.dataPath)
            .Method("getPath", _ => world.dataPath);
        activity = new AndroidJavaObjectHandler(AndroidJavaBridge.ActivityClassName);
        activity
            .Method("getPackageName", _ => world.Application.identifier)
            .Method("getApplicationContext", _ => activity)
            .Method("getFilesDir", _ => filesDir)
            .Method("runOnUiThread", RunOnUiThread);
        AndroidJavaObjectHandler current = activity;
        Register(new AndroidJavaClassHandler(AndroidJavaBridge.PlayerClassName)
            .StaticField("currentActivity", () => current));
    }

    /// <summary>The built-in activity object.</summary>
    public AndroidJavaObjectHandler activity { get; }

    public void Register(AndroidJavaClassHandler handler)
    {
        lock (classes)
        {
            if (!classes.TryAdd(handler.className, handler))
                throw new InvalidOperationException($"the Java class {handler.className} is already registered");
        }
    }

    public bool Unregister(string className)
    {
        lock (classes)
            return classes.Remove(JavaNames.Normalize(className));
    }

    public bool IsRegistered(string className)
    {
        lock (classes)
            return classes.ContainsKey(JavaNames.Normalize(className));
    }

    /// <summary>The class, or the exception a platform without it throws.</summary>
    public AndroidJavaClassHandler Resolve(string className)
    {
        string name = JavaNames.Normalize(className);
        lock (classes)
        {
            if (classes.TryGetValue(name, out AndroidJavaClassHandler? handler))
                return handler;
        }
        throw new AndroidJavaException("java.lang.ClassNotFoundException: " + name);
    }

    // There is no separate UI thread behind the bridge: the runnable runs at once on the caller's thread.
    private static object? RunOnUiThread(object?[] args)
    {
        if (args.Length != 1 || args[0] is not AndroidJavaProxy runnable)
            throw new AndroidJavaException("java.lang.IllegalArgumentException: runOnUiThread takes one Runnable proxy");
        runnable.Invoke("run", Array.Empty<object?>());
        return null;
    }
}
