namespace Aegis.Game.Demos;

/// <summary>Draws its renderer only while the renderer's material has a main texture: a debug picture whose texture
/// the depth relief has not made yet (or has taken away) is not shown as a blank square.</summary>
public class DebugPicture : Behaviour
{
    private MeshRenderer? picture;

    protected override void Awake() => picture = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (!picture.IsAlive())
            return;
        Material? material = picture.sharedMaterial;
        bool shown = material.IsAlive() && material.mainTexture.IsAlive();
        if (picture.enabled != shown)
            picture.enabled = shown;
    }
}
