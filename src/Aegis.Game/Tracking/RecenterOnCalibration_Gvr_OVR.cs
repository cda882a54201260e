/*
 * Links the calibration's success event to a recentre call found by reflection. Start subscribes
 * to the calibration it finds and OnDestroy unsubscribes from that same one. Each success tries
 * the two SDKs in a fixed order and stops at the first call that completes. A missing type, member
 * or method counts as a plain "not here", so control falls through to the next SDK and finally to
 * a log line.
 */
using System.Reflection;

namespace Aegis.Game.Tracking;

/// <summary>On every calibration success, recentres whichever headset SDK is present: the headset runtime
/// (its manager's display, recentre pose) or else the Cardboard-style SDK (its viewer, recentre).</summary>
/// <remarks>Both are reached by name at run time, so the game builds and runs without either.</remarks>
public class RecenterOnCalibration_Gvr_OVR : Behaviour
{
    /// <summary>
    /// These strings are matched against type and member names at run time, so the compiler does
    /// not notice a wrong one: the lookup just finds nothing.
    /// </summary>
    public const string OvrManagerType = "OVRManager";
    public const string OvrDisplayMember = "display";
    public const string OvrRecenterMethod = "RecenterPose";
    public const string GvrViewerType = "GvrViewer";
    public const string GvrInstanceMember = "Instance";
    public const string GvrRecenterMethod = "Recenter";

    private TPoseCalibration? calibration;

    protected override void Start()
    {
        calibration = FindObjectOfType<TPoseCalibration>();
        if (calibration.IsAlive())
            calibration.onSuccess += OnSuccess;
    }

    protected override void OnDestroy()
    {
        // The calibration survives scene loads and can outlive this object; left subscribed, its
        // event would go on calling a destroyed behaviour.
        if (calibration.IsAlive())
            calibration.onSuccess -= OnSuccess;
    }

    private void OnSuccess(Quaternion rotation)
    {
        Debug.Log("Looking for a recenter operation of the OVR plugin or of the GoogleVR plugin");
        if (TryRecenter(OvrManagerType, OvrDisplayMember, OvrRecenterMethod))
            return;
        Debug.Log("No OVR plugin found (may be just a different version of plugin), trying to find GoogleVR plugin next");
        if (TryRecenter(GvrViewerType, GvrInstanceMember, GvrRecenterMethod))
            return;
        Debug.Log("No GoogleVR plugin found (may be just a different version of plugin). No recentering will be done.");
    }

    /// <summary>Finds <paramref name="typeName"/> (this module first, then any loaded one), reads its static
    /// <paramref name="holder"/> and calls that object's no-argument <paramref name="method"/>.</summary>
    private static bool TryRecenter(string typeName, string holder, string method)
    {
        try
        {
            Type? type = FindType(typeName);
            if (type is null)
                return false;
            const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
            // The property is tried first; the field is read when there is no such property or
            // when it holds null.
            object? target = type.GetProperty(holder, statics)?.GetValue(null) ?? type.GetField(holder, statics)?.GetValue(null);
            if (target is null)
                return false;
            // The empty parameter list selects the overload without arguments, so other overloads
            // of the same name cannot make the lookup ambiguous.
            MethodInfo? call = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance,
                null, Type.EmptyTypes, null);
            if (call is null)
                return false;
            call.Invoke(target, null);
            return true;
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException)
        {
            // An exception thrown inside the SDK's method arrives wrapped in a
            // TargetInvocationException; returning false lets the caller try the next SDK.
            Debug.LogWarning("Recentering through " + typeName + " failed: " + e.Message);
            return false;
        }
    }

    private static Type? FindType(string name)
    {
        Assembly own = typeof(RecenterOnCalibration_Gvr_OVR).Assembly;
        // Compares the simple name, so a type in any namespace, or a nested one, matches.
        Type? found = own.GetTypes().FirstOrDefault(t => t.Name == name);
        if (found is not null)
            return found;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly == own || assembly.IsDynamic)
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly fail to load, the exception's array holds null in
                // their places; the rest can still be searched.
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            found = types.FirstOrDefault(t => t.Name == name);
            if (found is not null)
                return found;
        }
        return null;
    }
}
