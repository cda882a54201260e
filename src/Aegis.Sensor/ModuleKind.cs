namespace Aegis.Sensor;

/// <summary>The tracking modules, in the order <see cref="Nuitrack.Update()"/> raises their events.</summary>
internal enum ModuleKind
{
    Depth = 0,
    Color = 1,
    User = 2,
    Skeleton = 3,
    Hand = 4,
    Gesture = 5,
}
