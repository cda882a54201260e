namespace Aegis.Game.Tracking;

/// <summary>Copies the fused phone rotation onto its object's local rotation every frame.</summary>
public class CameraRotation : Behaviour
{
    public SensorRotation? sensRotation;

    protected override void Start() => sensRotation = FindObjectOfType<SensorRotation>();

    protected override void Update()
    {
        if (sensRotation.IsAlive())
            transform.localRotation = sensRotation.Rotation;
    }
}
