namespace Aegis.Game.Development;

/// <summary>Mouse-look for the development host: yaw and pitch follow the mouse. Outside the
/// development host it removes itself (after turning once more this frame).</summary>
public class FirstPersonCam : Behaviour
{
    /// <summary>Degrees per unit of horizontal mouse movement.</summary>
    public float speedH = 2f;

    /// <summary>Degrees per unit of vertical mouse movement.</summary>
    public float speedV = 2f;

    public float yaw;
    public float pitch;

    protected override void Update()
    {
        if (!Application.isEditor)
            Destroy(this);
        yaw += speedH * Input.GetAxis("Mouse X");
        pitch -= speedV * Input.GetAxis("Mouse Y");
        transform.eulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
