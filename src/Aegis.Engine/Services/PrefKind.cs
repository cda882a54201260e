namespace Aegis.Engine.Services;

/// <summary>The type a stored setting was written with.</summary>
internal enum PrefKind
{
    Int,
    Float,
    String,
}
