namespace Aegis.Engine.Collision;

/// <summary>Which trigger callback a contact delivers.</summary>
internal enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
