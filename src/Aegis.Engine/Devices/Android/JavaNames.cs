namespace Aegis.Engine.Devices.Android;

/// <summary>Java class names in the dotted form the bridge keys on; slashes (JNI form) are accepted too.</summary>
internal static class JavaNames
{
    public static string Normalize(string className) => className.Trim().Replace('/', '.');
}
