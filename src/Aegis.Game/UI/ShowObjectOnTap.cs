namespace Aegis.Game.UI;

/// <summary>Shows <see cref="showObj"/> for the frame of a screen tap (the primary pointer going down) and hides it
/// in every other frame.</summary>
public class ShowObjectOnTap : Behaviour
{
    public GameObject? showObj;

    protected override void Update()
    {
        if (!showObj.IsAlive())
            return;
        showObj.SetActive(false);
        if (Input.GetMouseButtonDown(0))
            showObj.SetActive(true);
    }
}
