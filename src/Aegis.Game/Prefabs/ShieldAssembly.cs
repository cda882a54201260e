using Aegis.Game.Assets;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;

namespace Aegis.Game.Prefabs;

/// <summary>Builds a shield as a scene object: the shield (tagged "Shield", a trigger sphere on a kinematic
/// body) holding Model → Plates → twelve pieces (each a kinematic trigger box that reports to the shield,
/// three levels up) and the metal rim; the plates take the material of the shield's mode.</summary>
/// <remarks>The shield's sphere (<see cref="VolumeRadius"/>) reaches well beyond the plates, so a rocket meets
/// it a physics step or more before it reaches a plate, and a caught rocket is gone before it touches one.</remarks>
public static class ShieldAssembly
{
    public const float VolumeRadius = 0.5f;

    /// <summary>How a shield's plates and rim turn see-through close to the eye. A shield held at arm's reach
    /// (0.5–0.7 m from the eye) or raised before the face to block would hide most of the view and the rocket it
    /// is meant to meet; from 0.8 m out (beyond the reach of the arms, where the headset-only sets sit) it is drawn
    /// as its material says, and at 0.3 m and closer at 40 % of that (the plates' 82 % colour then shows at about
    /// a third, still plainly red or blue).</summary>
    public static readonly NearFade nearFade = new(opaqueBeyond: 0.8f, clearAt: 0.3f, nearestAlpha: 0.4f);

    /// <summary>An inactive shield of colour <paramref name="type"/> under <paramref name="parent"/>, following
    /// <paramref name="socket"/>, at a uniform <paramref name="scale"/>.</summary>
    public static Shield Build(Transform parent, string name, ShieldTypes type, Transform socket, SoundSet sounds, bool autoAim,
        float scale = 1f)
    {
        var root = new GameObject(name) { tag = "Shield" };
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        root.transform.position = socket.position;
        root.transform.localScale = new Vector3(scale, scale, scale);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        SphereCollider volume = root.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = VolumeRadius;

        GameObject model = SceneParts.Empty(root.transform, "Model", Vector3.Zero);
        GameObject plates = SceneParts.Empty(model.transform, "Plates", Vector3.Zero);
        var renderers = new List<Renderer>();
        int k = 0;
        foreach (ShieldPieceShape shape in ShieldModels.pieces)
        {
            MeshRenderer plate = SceneParts.Mesh(plates.transform, "Plate " + k++, shape.mesh, Material(type), shape.centre);
            Rigidbody pieceBody = plate.gameObject.AddComponent<Rigidbody>();
            pieceBody.isKinematic = true;
            pieceBody.mass = 0.2f;
            BoxCollider box = plate.gameObject.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = shape.size;
            box.bounciness = 0.2f;
            plate.gameObject.AddComponent<ShieldPiece>();
            plate.nearFade = nearFade;
            renderers.Add(plate);
        }
        SceneParts.Mesh(model.transform, "Rim", ShieldModels.rim, GameMaterials.vertexLit).nearFade = nearFade;

        Shield shield = root.AddComponent<Shield>();
        shield.type = type;
        shield.shieldSocket = socket;
        shield.lerp = 0f;
        shield.autoAim = autoAim;
        shield.sound = sounds.shieldBlock;
        shield.meshRenderers = renderers.ToArray();
        shield.red = GameMaterials.shieldRed;
        shield.blue = GameMaterials.shieldBlue;
        shield.universal = GameMaterials.shieldUniversal;
        shield.mirror = GameMaterials.shieldMirror;
        return shield;
    }

    private static Material Material(ShieldTypes type) => type switch
    {
        ShieldTypes.red => GameMaterials.shieldRed,
        ShieldTypes.blue => GameMaterials.shieldBlue,
        ShieldTypes.universal => GameMaterials.shieldUniversal,
        _ => GameMaterials.shieldMirror,
    };
}
