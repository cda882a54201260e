/*
 * Lets C# code call a Java-style object whose behaviour is supplied by registered handlers. A
 * wrapper holds an object handler, a class handler or both, depending on the constructor used.
 * Instance members go through Instance() and static ones through Statics(); both refuse a disposed
 * wrapper before picking the handler. Typed results then pass through Convert, which turns a
 * returned handler into a new wrapper and reports mismatches as Java-style exceptions.
 */
using System.Globalization;

namespace Aegis.Engine.Devices.Android;

/// <summary>A Java object reached through the bridge: instance calls and fields, and the static members
/// of its class. Only classes registered with <see cref="AndroidJavaBridge"/> exist.</summary>
public class AndroidJavaObject : IDisposable
{
    /// <summary>
    /// Null when the wrapper was built from a class handler alone; instance calls then throw
    /// NoSuchMethodError, and javaClassName falls back to the class handler.
    /// </summary>
    private readonly AndroidJavaObjectHandler? instance;
    private bool disposed;

    /// <summary>Creates a Java object of <paramref name="className"/> with constructor arguments.</summary>
    public AndroidJavaObject(string className, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        classHandler = AndroidJavaBridge.Registry.Resolve(className);
        // A bare null passed for a params array arrives as a null array, so it is replaced by an
        // empty one before the constructor body sees it.
        instance = classHandler.Construct(args ?? Array.Empty<object?>());
    }

    internal AndroidJavaObject(AndroidJavaObjectHandler instance)
    {
        this.instance = instance;
        classHandler = null;
    }

    private protected AndroidJavaObject(AndroidJavaClassHandler classHandler)
    {
        this.classHandler = classHandler;
    }

    private protected AndroidJavaClassHandler? classHandler { get; }

    /// <summary>The Java class name, dotted.</summary>
    public string javaClassName => instance?.className ?? classHandler!.className;

    public void Call(string methodName, params object?[] args) => Instance().Call(methodName, args ?? Array.Empty<object?>());

    public T Call<T>(string methodName, params object?[] args) =>
        Convert<T>(Instance().Call(methodName, args ?? Array.Empty<object?>()), methodName);

    public T Get<T>(string fieldName) => Convert<T>(Instance().Get(fieldName), fieldName);

    public void Set<T>(string fieldName, T value) => Instance().Set(fieldName, value);

    public void CallStatic(string methodName, params object?[] args) => Statics().Call(methodName, args ?? Array.Empty<object?>());

    public T CallStatic<T>(string methodName, params object?[] args) =>
        Convert<T>(Statics().Call(methodName, args ?? Array.Empty<object?>()), methodName);

    public T GetStatic<T>(string fieldName) => Convert<T>(Statics().Get(fieldName), fieldName);

    public void SetStatic<T>(string fieldName, T value) => Statics().Set(fieldName, value);

    /// <summary>
    /// Only marks this wrapper; the handler is untouched, so other wrappers around it keep working,
    /// and javaClassName and ToString still answer here.
    /// </summary>
    public void Dispose()
    {
        disposed = true;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{javaClassName} (Java object)";

    private AndroidJavaObjectHandler Instance()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return instance ?? throw new AndroidJavaException(
            $"java.lang.NoSuchMethodError: {javaClassName} is a class; call its static members");
    }

    private AndroidJavaObjectHandler Statics()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // A wrapper made around a returned handler has no class handler, so the class is looked up
        // by name on each static access and throws ClassNotFoundException if that name is not
        // registered.
        AndroidJavaClassHandler handler = classHandler ?? AndroidJavaBridge.Registry.Resolve(instance!.className);
        return handler.statics;
    }

    /// <summary>Java results as the caller's type: objects become wrappers, numbers widen or narrow as
    /// Java's would on the way through JNI, a mismatch is a ClassCastException.</summary>
    private static T Convert<T>(object? value, string member)
    {
        if (value is T same)
            return same;
        if (value is null)
        {
            // True for reference types and nullable values, so null passes through as string or
            // int? but throws for int.
            if (default(T) is null)
                return default!;
            throw new AndroidJavaException($"java.lang.NullPointerException: {member} returned null for a {typeof(T).Name}");
        }
        if (value is AndroidJavaObjectHandler handler && typeof(T).IsAssignableFrom(typeof(AndroidJavaObject)))
            return (T)(object)new AndroidJavaObject(handler);
        // ChangeType cannot target a nullable type, so int? is converted as int; the boxed int
        // then unboxes to int?.
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if ((target.IsPrimitive || target == typeof(string)) && value is IConvertible)
        {
            try
            {
                // A long of 5 read as int gives 5, while 3000000000 overflows and surfaces as
                // ClassCastException. The invariant culture keeps text such as "1.5" parsing alike
                // under any locale.
                return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                throw new AndroidJavaException($"java.lang.ClassCastException: {member} gave {value.GetType().Name}, not {typeof(T).Name}", e);
            }
        }
        throw new AndroidJavaException($"java.lang.ClassCastException: {member} gave {value.GetType().Name}, not {typeof(T).Name}");
    }
}
