using Aegis.Engine.Devices.Android;

namespace Aegis.Sensor.Android;

/// <summary>The SDK's Android initialiser, served through the engine's Java bridge: the Java class
/// <see cref="ClassName"/> with the static method "init"(activity, callback). It answers on a thread of its
/// own, calling the callback's "onInitSuccess"(context) when a sensor is configured, else
/// "onInitFailure"(<see cref="ServiceErrorId"/>).</summary>
public static class NuitrackJavaInitializer
{
    public const string ClassName = "com.tdv.nuitrack.sdk.Nuitrack";

    public const string CallbackInterface = "com.tdv.nuitrack.sdk.Nuitrack$NuitrackCallback";

    /// <summary>The failure id for "the tracking service could not start" (no sensor).</summary>
    public const int ServiceErrorId = 3;

    /// <summary>Registers the class with the current world's bridge, replacing an earlier registration.</summary>
    public static void Register(bool sensorReady)
    {
        AndroidJavaBridge.Unregister(ClassName);
        AndroidJavaBridge.Register(new AndroidJavaClassHandler(ClassName)
            .StaticMethod("init", args => Init(args, sensorReady)));
    }

    private static object? Init(object?[] args, bool sensorReady)
    {
        if (args.Length != 2 || args[0] is not AndroidJavaObject activity || args[1] is not AndroidJavaProxy callback)
            throw new AndroidJavaException("java.lang.IllegalArgumentException: init takes (Activity, NuitrackCallback)");
        if (callback.javaInterfaceName != CallbackInterface)
        {
            throw new AndroidJavaException(
                $"java.lang.ClassCastException: {callback.javaInterfaceName} cannot be cast to {CallbackInterface}");
        }
        AndroidJavaObject context = activity.Call<AndroidJavaObject>("getApplicationContext");
        // The service binds asynchronously and reports from its own thread, as on the phones.
        var answer = new Thread(() =>
        {
            try
            {
                if (sensorReady)
                    callback.Invoke("onInitSuccess", new object?[] { context });
                else
                    callback.Invoke("onInitFailure", new object?[] { ServiceErrorId });
            }
            catch (Exception e)
            {
                // A Java callback that throws ends the service's thread, not the application.
                Debug.LogError("Nuitrack init callback failed: " + e.Message);
            }
        })
        {
            IsBackground = true,
            Name = "Nuitrack init callback",
        };
        answer.Start();
        return null;
    }
}
