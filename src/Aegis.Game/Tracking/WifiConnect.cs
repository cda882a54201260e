namespace Aegis.Game.Tracking;

/// <summary>The network sensor a desktop run connects to.</summary>
public enum WifiConnect
{
    none = 0,
    ZariDA = 1,
    TVico = 2,
}
