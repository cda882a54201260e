namespace Aegis.Engine.Devices.Android;

/// <summary>A Java-side failure seen through the Java bridge; the message starts with the Java exception's
/// class name, as "java.lang.ClassNotFoundException: com.example.Missing".</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message)
        : base(message)
    {
    }

    public AndroidJavaException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
