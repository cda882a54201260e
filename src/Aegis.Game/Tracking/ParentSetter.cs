namespace Aegis.Game.Tracking;

/// <summary>Re-parents its object once at start and then removes itself.</summary>
public class ParentSetter : Behaviour
{
    public Transform? newParent;
    public Vector3 newLocalPosition;

    /// <summary>Euler angles, degrees.</summary>
    public Vector3 newLocalRotation;

    protected override void Start()
    {
        if (newParent)
        {
            transform.SetParent(newParent);
            transform.localPosition = newLocalPosition;
            transform.localRotation = Mathx.Euler(newLocalRotation);
        }
        Destroy(this);
    }
}
