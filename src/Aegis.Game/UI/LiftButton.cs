namespace Aegis.Game.UI;

/// <summary>Glides a button into place while it is in view: out of every camera's view it waits at
/// <see cref="startButtonPos"/>, seen it eases towards <see cref="finishButtonPos"/>.</summary>
/// <remarks>Sits on an object with a renderer (the camera's view is judged by that renderer) that moves with the
/// button or stays within the view from the start position, or the button would never be seen coming back.</remarks>
public class LiftButton : Behaviour
{
    public Transform? button;
    public Transform? startButtonPos;
    public Transform? finishButtonPos;

    /// <summary>Share of the remaining way covered per second of game time.</summary>
    public float speed = 3f;

    public bool visible;

    protected override void OnBecameVisible()
    {
        Debug.Log("Button visible" + Named());
        visible = true;
    }

    protected override void OnBecameInvisible()
    {
        Debug.Log("Button invisible" + Named());
        visible = false;
        if (button.IsAlive() && startButtonPos.IsAlive())
            button.position = startButtonPos.position;
    }

    /// <summary>The button's name after the message, so a page's buttons coming into view log one line each.</summary>
    private string Named() => button.IsAlive() ? ": " + button.name : string.Empty;

    protected override void Update()
    {
        if (visible && button.IsAlive() && finishButtonPos.IsAlive())
            button.position = Vector3.Lerp(button.position, finishButtonPos.position, Mathx.Clamp01(speed * Time.deltaTime));
    }
}
