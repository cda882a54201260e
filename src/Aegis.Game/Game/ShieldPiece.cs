namespace Aegis.Game.Game;

/// <summary>One piece of a shield: a trigger volume that reports rockets to its shield, and falls off
/// under wear until the shield is repaired.</summary>
public class ShieldPiece : Behaviour
{
    /// <summary>Local placement at creation, restored on repair.</summary>
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    public Rigidbody? rigidBody;
    public Collider? col;

    /// <summary>The parent at creation; a fallen piece is put back under it.</summary>
    public Transform? parentTr;

    /// <summary>The shield three levels up (parent of the parent of the piece's parent).</summary>
    public Shield? shield;

    protected override void Awake()
    {
        startPosition = transform.localPosition;
        startRotation = transform.localRotation;
        rigidBody = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
        parentTr = transform.parent;
        Transform? up = transform.parent;
        for (int i = 0; i < 2 && up.IsAlive(); i++)
            up = up.parent;
        shield = up.IsAlive() ? up.gameObject.GetComponent<Shield>() : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (shield.IsAlive())
            shield.Interactive(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (shield.IsAlive())
            shield.Touching(other);
    }

    /// <summary>Drops the piece: gravity takes it, it turns solid, and it stays behind as the shield moves.</summary>
    public void Fall()
    {
        if (rigidBody.IsAlive())
            rigidBody.isKinematic = false;
        if (col.IsAlive())
            col.isTrigger = false;
        Transform? shieldParent = shield.IsAlive() ? shield.transform.parent : null;
        transform.SetParent(shieldParent, true);
    }

    /// <summary>Puts the piece back in place as a kinematic trigger under its original parent.</summary>
    public void Revert()
    {
        if (rigidBody.IsAlive())
            rigidBody.isKinematic = true;
        if (col.IsAlive())
            col.isTrigger = true;
        transform.SetParent(parentTr, true);
        transform.localPosition = startPosition;
        transform.localRotation = startRotation;
        transform.localScale = Vector3.One;
    }
}
