using Aegis.Game.Prefabs;

namespace Aegis.Game.Controller;

/// <summary>Puts the sensor's handheld controller into a menu scene: the controller model with its
/// <see cref="PointerPassing"/>, which scans for it and moves it to the hand its calibration names, a
/// <see cref="PointerRotation"/> on each hand that turns it with that hand, and its <see cref="ControllerRay"/>,
/// which points at the menu's buttons and presses them with A.</summary>
/// <remarks>With no controller paired the scan reports hand −1 and the pointer removes itself; the hand cursors
/// work the menu as ever.</remarks>
public static class ControllerPointer
{
    /// <summary>Share of the way to the hand's orientation the pointer turns per second: quick enough to aim with.</summary>
    public const float TurnSpeed = 15f;

    /// <summary>Radius of the dot where the beam meets a control, metres.</summary>
    public const float DotRadius = 0.006f;

    /// <summary>The pointer for the tracked hands <paramref name="leftHand"/> and <paramref name="rightHand"/>.</summary>
    public static PointerPassing Attach(Transform leftHand, Transform rightHand)
    {
        PointerRotation left = Rotator(leftHand, "Left Controller Hand");
        PointerRotation right = Rotator(rightHand, "Right Controller Hand");

        GameObject pointer = Object.Instantiate(SensorControllerPrefab.prefab);
        pointer.name = "Controller Pointer";
        PointerPassing passing = pointer.AddComponent<PointerPassing>();
        passing.pointerObject = pointer;
        passing.leftHand = left.transform;
        passing.rightHand = right.transform;
        passing.leftHandRotator = left;
        passing.rightHandRotator = right;

        Transform grip = pointer.transform.Find(SensorControllerPrefab.GripName)!;
        // Held at arm's reach, as the menu is: it turns see-through near the eye as the robot's parts and the shields
        // do, so that it never hides the buttons it points at.
        foreach (Renderer part in grip.GetComponentsInChildren<Renderer>(true))
            part.nearFade = ShieldAssembly.nearFade;
        ControllerRay ray = pointer.AddComponent<ControllerRay>();
        ray.origin = grip;
        ray.beam = grip.Find(SensorControllerPrefab.TipName + "/" + SensorControllerPrefab.BeamName);
        ray.model = grip.gameObject;
        GameObject dot = SceneParts.Empty(pointer.transform, "Ray Dot", Vector3.Zero);
        dot.layer = ControlParts.IgnoreRaycastLayer;
        ray.idleLook = ControlPalette.Glow(ControlPalette.Dot);
        ray.onButtonLook = ControlPalette.Glow(ControlPalette.Fill);
        ray.cursorRenderer = ControlParts.Part("Dot", dot.transform, MeshBuilder.Sphere(DotRadius, 10, 6, flat: true), ray.idleLook,
            Vector3.Zero);
        ray.cursor = dot;
        return passing;
    }

    private static PointerRotation Rotator(Transform hand, string name)
    {
        GameObject holder = SceneParts.Empty(hand, name, Vector3.Zero);
        PointerRotation rotator = holder.AddComponent<PointerRotation>();
        rotator.speed = TurnSpeed;
        rotator.enabled = false;
        return rotator;
    }
}
