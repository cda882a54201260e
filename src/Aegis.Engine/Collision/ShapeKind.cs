namespace Aegis.Engine.Collision;

/// <summary>The analytic volume a collider stands for.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
