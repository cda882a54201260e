using Aegis.Game.Assets;
using Aegis.Game.Avatars;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The body of a headset-only round: the player's robot in the equipped skin, arms lowered, standing on the
/// floor under the head camera and turned with the headset's heading by a <see cref="CardBoardAvatar"/>, which also
/// hides the gaze's cursor while the round runs.</summary>
/// <remarks>
/// The root ("Headset Body") stands on the floor straight under the eye and is what the avatar turns; it starts at
/// Euler (0, 90, 0), the avatar's target for a head looking ahead, and its child "Body Frame" is turned a quarter
/// back so that the robot faces +z then. The robot is scaled so that its head pivot is at the eye's height and set
/// back so that the pivot lies on the turning axis: the eye stays in the robot's head whichever way the body turns.
/// As in sensor rounds, parts near the eye (the head and neck, which would fill the view) are not drawn and the
/// rest fades within arm's reach, so the body shows below the view without hiding what comes at the player.
/// </remarks>
public static class HeadsetBody
{
    public const string Name = "Headset Body";

    /// <summary>Builds the body under <paramref name="head"/> (the head camera at the player's eye), hiding
    /// <paramref name="cursor"/> during the round.</summary>
    public static CardBoardAvatar Build(Transform head, GameObject? cursor)
    {
        Vector3 eye = head.position;
        var root = new GameObject(Name);
        root.transform.SetPositionAndRotation(new Vector3(eye.X, 0f, eye.Z), Mathx.Euler(0f, 90f, 0f));
        GameObject frame = SceneParts.Empty(root.transform, "Body Frame", Vector3.Zero);
        frame.transform.localRotation = Mathx.Euler(0f, -90f, 0f);

        GameObject robot = Object.Instantiate(PreviewRobotPrefab.robot, frame.transform);
        robot.transform.localPosition = Vector3.Zero;
        robot.transform.localRotation = Quaternion.Identity;
        robot.AddComponent<SkinController>().skins = RobotSkins.Materials();
        // Feet to the floor and head pivot to the eye: the robot's soles stand a little above its own origin.
        Vector3 pivot = robot.transform.InverseTransformPoint(PlayerRobotPrefab.HeadPivot(robot).position);
        float soles = Soles(robot.GetComponent<SkinnedMeshRenderer>()!);
        float scale = eye.Y / (pivot.Y - soles);
        robot.transform.localScale = Vector3.One * scale;
        robot.transform.localPosition = new Vector3(-pivot.X, -soles, -pivot.Z) * scale;
        foreach (Renderer part in robot.GetComponentsInChildren<Renderer>(true))
        {
            part.hideNearEye = true;
            part.nearFade = ShieldAssembly.nearFade;
        }

        CardBoardAvatar avatar = root.AddComponent<CardBoardAvatar>();
        avatar.camTr = head;
        avatar.model = root.transform;
        avatar.cursor = cursor;
        return avatar;
    }

    /// <summary>Height of the lowest part of <paramref name="body"/> over its object's origin, standing at the world's origin unturned.</summary>
    private static float Soles(SkinnedMeshRenderer body)
    {
        float lowest = float.MaxValue;
        for (int p = 0; p < body.partCount; p++)
        {
            if (body.TryGetPartBounds(p, out Bounds box))
                lowest = MathF.Min(lowest, box.min.Y);
        }
        return lowest == float.MaxValue ? 0f : lowest - body.transform.position.Y;
    }

    /// <summary>The cursor a round hides among the pointers <see cref="PointerCursors.Attach"/> made: the gaze
    /// picker's visible dot; none when the pointers are hand cursors.</summary>
    public static GameObject? Cursor(GameObject[] pointers)
    {
        foreach (GameObject pointer in pointers)
        {
            if (pointer.TryGetComponent(out AutoPicker? picker))
                return GazePickerPrefab.VisibleCursor(picker);
        }
        return null;
    }
}
