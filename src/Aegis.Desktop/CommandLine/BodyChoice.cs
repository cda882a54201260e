namespace Aegis.Desktop.CommandLine;

/// <summary>What drives the simulated player's body: the user (puppet), the game's autopilot, or a
/// motion script file.</summary>
public sealed record BodyChoice(BodyDriver driver, string? scriptPath)
{
    public static readonly BodyChoice Puppet = new(BodyDriver.puppet, null);

    public override string ToString() => driver == BodyDriver.script ? "script:" + scriptPath : driver.ToString();
}
