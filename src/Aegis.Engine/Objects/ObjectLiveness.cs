using System.Diagnostics.CodeAnalysis;

namespace Aegis.Engine.Objects;

/// <summary>Liveness of engine objects in a form the nullable checker follows.</summary>
/// <remarks>
/// The implicit <c>bool</c> answers the same question, but the compiler cannot see through an operator:
/// after <c>if (rocket)</c> it still thinks <c>rocket</c> may be null. After <c>if (rocket.IsAlive())</c>
/// it knows better, so no <c>!</c> is needed.
/// </remarks>
public static class ObjectLiveness
{
    /// <summary>True for an object that exists and whose removal has not taken effect yet; false for null,
    /// for a removed object and for one left over from a world that was shut down.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Object? o) => o;
}
