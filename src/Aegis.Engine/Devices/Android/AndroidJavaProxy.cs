using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Aegis.Engine.Devices.Android;

/// <summary>A C# object that implements a Java interface for the Java side: calls arrive through
/// <see cref="Invoke"/>, which by default runs the method of the derived class with the same name and
/// matching arguments (public or not).</summary>
/// <remarks>The Java side may call from a thread of its own; the methods must be safe for that.</remarks>
public class AndroidJavaProxy
{
    public AndroidJavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(javaInterface);
        javaInterfaceName = JavaNames.Normalize(javaInterface);
    }

    /// <summary>The implemented Java interface, dotted with '$' for nested ones
    /// ("com.example.Sdk$Callback").</summary>
    public string javaInterfaceName { get; }

    /// <summary>Runs the interface method <paramref name="methodName"/>; returns its result (null for void).</summary>
    public virtual object? Invoke(string methodName, object?[] args)
    {
        args ??= Array.Empty<object?>();
        MethodInfo? method = FindMethod(methodName, args);
        if (method is not null)
        {
            try
            {
                return method.Invoke(this, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }
        switch (methodName)
        {
            case "toString" when args.Length == 0: return ToString();
            case "hashCode" when args.Length == 0: return GetHashCode();
            case "equals" when args.Length == 1: return ReferenceEquals(this, args[0]);
        }
        throw new AndroidJavaException(
            $"java.lang.NoSuchMethodError: no method {methodName} with {args.Length} argument(s) in proxy {GetType().Name} for {javaInterfaceName}");
    }

    private MethodInfo? FindMethod(string name, object?[] args)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (Type? t = GetType(); t is not null && t != typeof(AndroidJavaProxy); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && Accepts(m.GetParameters(), args))
                    return m;
            }
        }
        return null;
    }

    private static bool Accepts(ParameterInfo[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length)
            return false;
        for (int i = 0; i < args.Length; i++)
        {
            Type p = parameters[i].ParameterType;
            object? a = args[i];
            if (a is null ? p.IsValueType && Nullable.GetUnderlyingType(p) is null : !p.IsInstanceOfType(a))
                return false;
        }
        return true;
    }
}
