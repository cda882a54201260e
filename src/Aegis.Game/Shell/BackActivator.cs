namespace Aegis.Game.Shell;

/// <summary>Shows <see cref="cursor"/> while the player looks backwards: while the y component of the head camera's
/// rotation quaternion is above <see cref="minY"/> or below <see cref="maxY"/>.</summary>
/// <remarks>For a turn about the vertical axis alone by θ the component is sin(θ / 2), so 0.7 and −0.7 mean a turn
/// of more than about 89° to the right or to the left. Judged every physics step; without a
/// <see cref="targetTr"/> the object tagged "MainCamera" is the head.</remarks>
public class BackActivator : Behaviour
{
    public Transform? targetTr;
    public float minY = 0.7f;
    public float maxY = -0.7f;
    public GameObject? cursor;

    protected override void Start()
    {
        if (cursor.IsAlive())
            cursor.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!targetTr.IsAlive())
        {
            GameObject? head = GameObject.FindWithTag("MainCamera");
            if (head.IsAlive())
                targetTr = head.transform;
        }
        if (!targetTr.IsAlive() || !cursor.IsAlive())
            return;
        float y = targetTr.rotation.Y;
        bool back = y > minY || y < maxY;
        if (cursor.activeSelf != back)
            cursor.SetActive(back);
    }
}
