namespace Aegis.Engine.Devices.Android;

/// <summary>The behaviour of a Java class registered with <see cref="AndroidJavaBridge"/>: static methods
/// and fields (held by <see cref="statics"/>) and, optionally, a constructor for new objects.</summary>
/// <example>
/// <code>
/// AndroidJavaBridge.Register("com.example.Sdk", new AndroidJavaClassHandler("com.example.Sdk")
///     .StaticMethod("init", args => { Answer((AndroidJavaProxy)args[1]!); return null; }));
/// </code>
/// </example>
public sealed class AndroidJavaClassHandler
{
    private Func<object?[], AndroidJavaObjectHandler>? constructor;

    public AndroidJavaClassHandler(string className)
    {
        statics = new AndroidJavaObjectHandler(className);
    }

    public string className => statics.className;

    /// <summary>The class's static side: its static methods and fields.</summary>
    public AndroidJavaObjectHandler statics { get; }

    public AndroidJavaClassHandler StaticMethod(string name, Func<object?[], object?> body)
    {
        statics.Method(name, body);
        return this;
    }

    public AndroidJavaClassHandler StaticField(string name, Func<object?> getter, Action<object?>? setter = null)
    {
        statics.Field(name, getter, setter);
        return this;
    }

    /// <summary>Makes <c>new AndroidJavaObject(className, args)</c> work: <paramref name="create"/> builds
    /// the new object's behaviour from the constructor arguments.</summary>
    public AndroidJavaClassHandler Constructor(Func<object?[], AndroidJavaObjectHandler> create)
    {
        constructor = create ?? throw new ArgumentNullException(nameof(create));
        return this;
    }

    internal AndroidJavaObjectHandler Construct(object?[] args)
    {
        if (constructor is null)
            throw new AndroidJavaException($"java.lang.NoSuchMethodError: no public constructor in class {className}");
        return constructor(args);
    }
}
