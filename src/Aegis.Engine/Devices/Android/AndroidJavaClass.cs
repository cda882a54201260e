namespace Aegis.Engine.Devices.Android;

/// <summary>A Java class reached through the bridge, for its static methods and fields. An unregistered
/// name throws <see cref="AndroidJavaException"/> "java.lang.ClassNotFoundException: name".</summary>
public class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className)
        : base(AndroidJavaBridge.Registry.Resolve(className ?? throw new ArgumentNullException(nameof(className))))
    {
    }
}
