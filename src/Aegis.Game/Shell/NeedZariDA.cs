namespace Aegis.Game.Shell;

/// <summary>What an <see cref="EnviromentSwitcher"/> asks of the sensor state.</summary>
public enum NeedZariDA
{
    NotNecessary = 0,
    Yes = 1,
    No = 2,
}
