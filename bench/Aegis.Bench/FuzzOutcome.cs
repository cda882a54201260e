namespace Aegis.Bench;

/// <summary>Carries a behaving reader's refusal out of a fuzz check, so the run can tell outcomes apart.</summary>
public sealed class FuzzOutcome(string message) : Exception(message);
