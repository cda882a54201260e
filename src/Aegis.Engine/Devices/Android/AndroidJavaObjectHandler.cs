namespace Aegis.Engine.Devices.Android;

/// <summary>The behaviour of one Java object behind the bridge: its methods and fields, written in C# by
/// whoever stands in for the Java side (the body-tracking SDK's stand-in, the built-in activity).</summary>
/// <remarks>Method bodies receive the call's arguments as given (strings, numbers, <see cref="AndroidJavaObject"/>s,
/// <see cref="AndroidJavaProxy"/> callback objects) and return the result, or null for a void method. A
/// body may return another handler; the caller then sees it as an <see cref="AndroidJavaObject"/>.</remarks>
public sealed class AndroidJavaObjectHandler
{
    private readonly Dictionary<string, Func<object?[], object?>> methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> getters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<object?>> setters = new(StringComparer.Ordinal);

    public AndroidJavaObjectHandler(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        this.className = JavaNames.Normalize(className);
    }

    /// <summary>The Java class of the object, dotted ("android.app.Activity").</summary>
    public string className { get; }

    public AndroidJavaObjectHandler Method(string name, Func<object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (methods)
            methods[name] = body;
        return this;
    }

    /// <summary>A field; without a setter it is final.</summary>
    public AndroidJavaObjectHandler Field(string name, Func<object?> getter, Action<object?>? setter = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        lock (methods)
        {
            getters[name] = getter;
            if (setter is not null)
                setters[name] = setter;
        }
        return this;
    }

    internal object? Call(string method, object?[] args)
    {
        Func<object?[], object?>? body;
        lock (methods)
            methods.TryGetValue(method, out body);
        if (body is null)
            throw new AndroidJavaException($"java.lang.NoSuchMethodError: no method '{method}' in class {className}");
        return body(args);
    }

    internal object? Get(string field)
    {
        Func<object?>? getter;
        lock (methods)
            getters.TryGetValue(field, out getter);
        if (getter is null)
            throw new AndroidJavaException($"java.lang.NoSuchFieldError: no field '{field}' in class {className}");
        return getter();
    }

    internal void Set(string field, object? value)
    {
        Action<object?>? setter;
        bool exists;
        lock (methods)
        {
            setters.TryGetValue(field, out setter);
            exists = getters.ContainsKey(field);
        }
        if (setter is null)
        {
            throw new AndroidJavaException(exists
                ? $"java.lang.IllegalAccessException: field '{field}' of class {className} is final"
                : $"java.lang.NoSuchFieldError: no field '{field}' in class {className}");
        }
        setter(value);
    }
}
