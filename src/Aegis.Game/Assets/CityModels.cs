namespace Aegis.Game.Assets;

/// <summary>The city behind the player in three looks over one layout: intact (towers with warm windows),
/// critical (broken tops, burning, fewer lights, smoke) and ruined (stumps and rubble, smouldering).</summary>
/// <remarks>The towers stand on an arc behind the player, 26 to 105 m away, turned to face the player; their
/// front faces start at z ≈ −22, where the rockets that get through end.</remarks>
public static class CityModels
{
    private const int Towers = 56;

    private static readonly Lazy<CityLook> normalLook = new(() => Build(Damage.None));
    private static readonly Lazy<CityLook> criticalLook = new(() => Build(Damage.Critical));
    private static readonly Lazy<CityLook> ruinsLook = new(() => Build(Damage.Ruins));

    public static CityLook normal => normalLook.Value;
    public static CityLook critical => criticalLook.Value;
    public static CityLook ruins => ruinsLook.Value;

    /// <summary>Makes the three looks on the thread pool, once for the process (the first Level spends tens of
    /// milliseconds on them); done at once when they are made. A look asked for meanwhile waits for its making.</summary>
    public static Task Prepare() => normalLook.IsValueCreated && criticalLook.IsValueCreated && ruinsLook.IsValueCreated
        ? Task.CompletedTask
        : Task.Run(() => (normal, critical, ruins));

    private enum Damage
    {
        None,
        Critical,
        Ruins,
    }

    private readonly record struct Tower(Vector3 position, Quaternion rotation, float width, float depth, float height,
        Color color, bool stepped, bool antenna);

    private static IEnumerable<Tower> Layout()
    {
        var rng = new Scatter(101u);
        for (int i = 0; i < Towers; i++)
        {
            // Two rows on the arc behind the player, a nearer low one and a farther tall one.
            bool far = i % 2 == 1;
            float angle = MathF.PI + rng.Range(-1.25f, 1.25f);
            float distance = far ? rng.Range(55f, 105f) : rng.Range(30f, 48f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
            if (at.Z > -26f)
                at.Z = -26f - rng.Range(0f, 6f);
            float height = far ? rng.Range(18f, 48f) : rng.Range(8f, 22f);
            float yaw = MathF.Atan2(-at.X, -at.Z) * Mathx.Rad2Deg + rng.Range(-12f, 12f);
            Color c = Color.Lerp(Palette.tower, Palette.towerDark, rng.Next());
            yield return new Tower(at, Mathx.Euler(0f, yaw, 0f), rng.Range(6f, 12f), rng.Range(6f, 11f), height, c,
                rng.Chance(0.4f), rng.Chance(0.35f));
        }
    }

    private static CityLook Build(Damage damage)
    {
        var buildings = new ModelBuilder();
        var windows = new ModelBuilder();
        var fires = new ModelBuilder();
        var smoke = new List<Vector3>();
        var rng = new Scatter(damage switch { Damage.None => 7u, Damage.Critical => 8u, _ => 9u });
        float lit = damage switch { Damage.None => 0.62f, Damage.Critical => 0.28f, _ => 0f };
        int index = 0;
        foreach (Tower t in Layout())
        {
            bool broken = damage == Damage.Ruins || (damage == Damage.Critical && index % 3 != 1);
            float height = damage switch
            {
                Damage.Ruins => t.height * rng.Range(0.08f, 0.3f),
                Damage.Critical when broken => t.height * rng.Range(0.5f, 0.8f),
                _ => t.height,
            };
            Color wall = broken ? Color.Lerp(t.color, Palette.soot, damage == Damage.Ruins ? 0.6f : 0.35f) : t.color;
            Vector3 Local(float x, float y, float z) => t.position + Vector3.Transform(new Vector3(x, y, z), t.rotation);

            // The tower: a main block, an optional setback top, a roof slab.
            float main = t.stepped && !broken ? height * 0.75f : height;
            buildings.Box(new Vector3(t.width, main, t.depth), wall, Local(0f, main * 0.5f, 0f), t.rotation);
            if (t.stepped && !broken)
            {
                float top = height - main;
                buildings.Box(new Vector3(t.width * 0.7f, top, t.depth * 0.7f), Palette.Shade(wall, 1.06f),
                    Local(0f, main + top * 0.5f, 0f), t.rotation);
            }
            float roofWidth = t.stepped && !broken ? t.width * 0.74f : t.width + 0.3f;
            float roofDepth = t.stepped && !broken ? t.depth * 0.74f : t.depth + 0.3f;
            buildings.Box(new Vector3(roofWidth, 0.5f, roofDepth), Palette.towerRoof, Local(0f, height + 0.25f, 0f), t.rotation);
            if (t.antenna && !broken)
            {
                buildings.Cylinder(Local(0f, height + 0.5f, 0f), Local(0f, height + 6f, 0f), 0.15f, Palette.steelDark, 5);
                windows.Sphere(Local(0f, height + 6.2f, 0f), 0.35f, Palette.enemyLight, 6, 4);
            }

            // Window bands on the face towards the player and on one side: runs of lit windows glow, the
            // rest are dark panes on the wall.
            Windows(buildings, windows, ref rng, t, main, lit, front: true);
            Windows(buildings, windows, ref rng, t, main, lit, front: false);

            if (broken)
            {
                // A jagged break: tilted slabs leaning off the top, fire in the gaps.
                for (int k = 0; k < 3; k++)
                {
                    var size = new Vector3(t.width * rng.Range(0.3f, 0.6f), rng.Range(1f, 3f), t.depth * rng.Range(0.3f, 0.6f));
                    Vector3 at = Local(rng.Range(-t.width, t.width) * 0.3f, height + size.Y * 0.3f, rng.Range(-t.depth, t.depth) * 0.3f);
                    buildings.Box(size, Palette.Shade(wall, 0.8f), at,
                        t.rotation * Mathx.Euler(rng.Range(-25f, 25f), rng.Range(0f, 90f), rng.Range(-25f, 25f)));
                }
                if (damage == Damage.Critical || rng.Chance(0.35f))
                {
                    Vector3 fireAt = Local(rng.Range(-t.width, t.width) * 0.25f, height + 0.6f, rng.Range(-t.depth, t.depth) * 0.25f);
                    fires.Add(MeshBuilder.Cone(rng.Range(1f, 2.2f), rng.Range(2f, 4f), 5, flat: true), Palette.fire,
                        fireAt + new Vector3(0f, 1f, 0f), Mathx.Euler(0f, rng.Range(0f, 360f), 0f));
                    fires.Sphere(fireAt, 1.1f, Palette.fireCore, 5, 3);
                    if (smoke.Count < (damage == Damage.Critical ? 6 : 9) && index % 2 == 0)
                        smoke.Add(fireAt + new Vector3(0f, 1.5f, 0f));
                }
            }
            if (damage == Damage.Ruins)
            {
                // Rubble spilled around the stump.
                for (int k = 0; k < 7; k++)
                {
                    var size = new Vector3(rng.Range(1f, 3.5f), rng.Range(0.6f, 2f), rng.Range(1f, 3.5f));
                    Vector3 at = Local(rng.Range(-1f, 1f) * t.width * 0.9f, size.Y * 0.3f, rng.Range(-1f, 1f) * t.depth * 0.9f);
                    buildings.Box(size, Color.Lerp(wall, Palette.rockDark, rng.Next()), at,
                        Mathx.Euler(rng.Range(-30f, 30f), rng.Range(0f, 360f), rng.Range(-30f, 30f)));
                }
            }
            index++;
        }
        // Streets: a dark apron under the city with lamp rows along the front.
        buildings.Box(new Vector3(220f, 0.1f, 100f), Palette.Shade(Palette.rockDark, 0.8f), new Vector3(0f, 0.03f, -68f));
        if (damage != Damage.Ruins)
        {
            for (int i = -12; i <= 12; i++)
            {
                var lamp = new Vector3(i * 6f, 0f, -20f);
                buildings.Cylinder(lamp, lamp + new Vector3(0f, 4f, 0f), 0.1f, Palette.steelDark, 4);
                if (damage == Damage.None || i % 3 == 0)
                    windows.Sphere(lamp + new Vector3(0f, 4.1f, 0f), 0.28f, Palette.window, 5, 3);
            }
        }
        string name = damage.ToString();
        return new CityLook(buildings.Build("City " + name), windows.partCount > 0 ? windows.Build("City Windows " + name) : EmptyGlow(),
            fires.partCount > 0 ? fires.Build("City Fires " + name) : null, smoke);
    }

    private static void Windows(ModelBuilder walls, ModelBuilder glow, ref Scatter rng, Tower t, float height, float lit,
        bool front)
    {
        float faceWidth = front ? t.width : t.depth;
        int columns = Math.Max(2, (int)(faceWidth / 1.8f));
        int floors = (int)((height - 2f) / 3.2f);
        float pane = faceWidth / columns;
        // The side face: the one turned towards the player's side of the arc.
        float side = Vector3.Transform(Vector3.UnitX, t.rotation).X * t.position.X > 0f ? -1f : 1f;
        for (int f = 0; f < floors; f++)
        {
            float y = 2.6f + f * 3.2f;
            int c = 0;
            while (c < columns)
            {
                bool on = rng.Chance(lit);
                int run = 1;
                while (c + run < columns && rng.Chance(0.55f) == on && run < 4)
                    run++;
                float along = -faceWidth * 0.5f + pane * (c + run * 0.5f);
                var size = new Vector3(pane * run - 0.5f, 1.6f, 0.12f);
                Vector3 local = front
                    ? new Vector3(along, y, t.depth * 0.5f)
                    : new Vector3(side * t.width * 0.5f, y, along);
                Quaternion turn = front ? t.rotation : t.rotation * Mathx.Euler(0f, 90f, 0f);
                Vector3 at = t.position + Vector3.Transform(local, t.rotation);
                if (on)
                    glow.Box(size, rng.Chance(0.2f) ? Palette.windowCool : Palette.window, at, turn);
                else
                    walls.Box(size, Palette.windowDead, at, turn);
                c += run;
            }
        }
    }

    private static Mesh EmptyGlow() => new ModelBuilder().Box(new Vector3(0.01f), Color.black, new Vector3(0f, -5f, 0f)).Build("No Windows");
}
