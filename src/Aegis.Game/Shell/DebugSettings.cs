namespace Aegis.Game.Shell;

/// <summary>A hidden switch for debug objects: more than three fingers on the screen (or Z) flips them once;
/// only <see cref="Hide"/> flips them back and re-arms the switch.</summary>
public class DebugSettings : Behaviour
{
    public GameObject?[] debugObjects = Array.Empty<GameObject?>();
    public bool isShow;

    protected override void Update()
    {
        if (Input.touchCount > 3 || Input.GetKeyDown(KeyCode.Z))
            SwitchDebug();
    }

    public void SwitchDebug()
    {
        if (isShow)
            return;
        isShow = true;
        foreach (GameObject? go in debugObjects)
        {
            if (go.IsAlive())
                go.SetActive(!go.activeSelf);
        }
    }

    public void Hide()
    {
        isShow = false;
        SwitchDebug();
        isShow = false;
    }
}
