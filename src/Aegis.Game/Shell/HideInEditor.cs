namespace Aegis.Game.Shell;

/// <summary>Deactivates its object at creation on the development host (<c>--dev</c>), where what it shows has no
/// meaning; a disabled one leaves the object be.</summary>
public class HideInEditor : Behaviour
{
    protected override void Awake()
    {
        if (Application.isEditor && enabled)
            gameObject.SetActive(false);
    }
}
