using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>Opens the game's tracking session again after a demo scene that stopped it (<see cref="DemoStage"/>), then
/// removes itself. It rides on the manager's own object, which outlives the demo scene.</summary>
/// <remarks>It starts in the frame after the demo scene went, when every demo behaviour has released its session; a
/// session that some scene has opened meanwhile is left as it is.</remarks>
public class SessionHandBack : Behaviour
{
    public NuitrackManager? manager;

    protected override void Start()
    {
        try
        {
            if (manager.IsAlive() && !Nuitrack.IsInitialized && NuitrackLoader.initState == NuitrackInitState.INIT_OK)
                manager.NuitrackInit();
        }
        finally
        {
            Destroy(this);
        }
    }
}
