namespace Aegis.Game.Tracking;

/// <summary>Raised once with the SDK's initialisation outcome; its listeners are bound by the scene.</summary>
public class InitEvent : ActionList<NuitrackInitState>
{
}
