namespace Aegis.Game.Assets;

/// <summary>The three rocket models: little (a slim dart), middle and big (a heavy missile with two fin
/// rows). Built once per process.</summary>
public static class RocketModels
{
    private static readonly Lazy<RocketShape> littleShape = new(() => Make("Little", 0.62f, 0.065f, 3, false));
    private static readonly Lazy<RocketShape> middleShape = new(() => Make("Middle", 0.9f, 0.09f, 4, false));
    private static readonly Lazy<RocketShape> bigShape = new(() => Make("Big", 1.25f, 0.125f, 4, true));

    public static RocketShape little => littleShape.Value;
    public static RocketShape middle => middleShape.Value;
    public static RocketShape big => bigShape.Value;

    private static RocketShape Make(string name, float length, float radius, int fins, bool canards)
    {
        float half = length * 0.5f;
        float noseLength = length * 0.28f;
        float bodyFront = half - noseLength;
        float bodyBack = -half + length * 0.06f;
        var paint = Color.white;
        var shade = new Color(0.62f, 0.62f, 0.64f);

        var body = new ModelBuilder()
            .Cylinder(new Vector3(0f, 0f, bodyBack), new Vector3(0f, 0f, bodyFront), radius, paint, 10)
            .Cone(new Vector3(0f, 0f, bodyFront), new Vector3(0f, 0f, half), radius, paint, 10);
        // Swept tail fins: a thin box leaned back, one per quarter (three on the dart).
        for (int i = 0; i < fins; i++)
        {
            Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tau * i / fins + MathF.PI / 4f);
            var fin = new Vector3(0.012f, radius * 1.6f, length * 0.24f);
            Vector3 at = Vector3.Transform(new Vector3(0f, radius + fin.Y * 0.45f, bodyBack + fin.Z * 0.55f), roll);
            Quaternion sweep = roll * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
            body.Box(fin, shade, at, sweep);
            if (canards)
            {
                var small = new Vector3(0.01f, radius * 0.8f, length * 0.1f);
                Vector3 front = Vector3.Transform(new Vector3(0f, radius + small.Y * 0.45f, bodyFront - length * 0.12f), roll);
                body.Box(small, shade, front, roll);
            }
        }

        var steel = Palette.steel;
        var dark = Palette.steelDark;
        var trim = new ModelBuilder()
            // Nozzle bell flaring backwards, and a dark throat inside it.
            .Cone(new Vector3(0f, 0f, bodyBack - length * 0.06f), new Vector3(0f, 0f, bodyBack + length * 0.03f),
                radius * 0.95f, steel, 10)
            .Cylinder(new Vector3(0f, 0f, bodyBack - length * 0.065f), new Vector3(0f, 0f, bodyBack - length * 0.055f),
                radius * 0.7f, dark, 10)
            // Two bands and a tip cap break the hull up.
            .Cylinder(new Vector3(0f, 0f, bodyFront - length * 0.05f), new Vector3(0f, 0f, bodyFront - length * 0.02f),
                radius * 1.04f, dark, 10)
            .Cylinder(new Vector3(0f, 0f, bodyBack + length * 0.02f), new Vector3(0f, 0f, bodyBack + length * 0.05f),
                radius * 1.04f, Palette.hazard, 10)
            .Cone(new Vector3(0f, 0f, half - noseLength * 0.25f), new Vector3(0f, 0f, half + 0.004f), radius * 0.26f, steel, 8);

        // The flame points backwards from the nozzle (its origin): a white-hot ball in the bell and an
        // orange tongue, so a flicker that scales it keeps it on the nozzle.
        float flameLength = length * 0.7f;
        Vector3 start = Vector3.Zero;
        var flame = new ModelBuilder()
            .Sphere(start, radius * 0.72f, Palette.fireCore, 8, 4)
            .Cone(start, start - new Vector3(0f, 0f, flameLength), radius * 0.8f, Palette.exhaust, 8);

        return new RocketShape(name, body.Build(name + " Rocket"), trim.Build(name + " Rocket Trim"),
            flame.Build(name + " Rocket Flame"), length, radius);
    }
}
