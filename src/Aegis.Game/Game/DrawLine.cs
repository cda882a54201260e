namespace Aegis.Game.Game;

/// <summary>The rocket trail: a chain of thin cylinders, one per path segment, laid along the path of
/// the incoming rocket closest to the player.</summary>
public class DrawLine : Behaviour
{
    public Material? lineMat;

    /// <summary>Thickness of the rings, world units.</summary>
    public float radius = 0.05f;

    /// <summary>Unit cylinder spanning 0..2 along its up axis once placed in a ring.</summary>
    public Mesh? cylinderMesh;

    public GameObject?[] ringObjects = Array.Empty<GameObject?>();
    public bool trailHided = true;
    public List<Renderer> ringRenderers = new();

    /// <summary>Builds one ring per segment of a path of <c>dots.Count</c> points; the last slot stays empty.</summary>
    public void InitTrail(List<Vector3> dots)
    {
        ringObjects = new GameObject?[dots.Count];
        ringRenderers.Clear();
        for (int k = 0; k < dots.Count - 1; k++)
        {
            var ring = new GameObject("Connecting ring #" + k);
            ring.transform.SetParent(transform, false);
            ringObjects[k] = ring;

            var body = new GameObject("Cylinder");
            body.transform.SetParent(ring.transform, false);
            body.transform.localPosition = new Vector3(0f, 1f, 0f);
            body.transform.localScale = new Vector3(radius, 1f, radius);
            body.AddComponent<MeshFilter>().sharedMesh = cylinderMesh;
            MeshRenderer renderer = body.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = lineMat;
            ringRenderers.Add(renderer);
            if (trailHided)
                ring.SetActive(false);
        }
    }

    /// <summary>Lays the rings along <paramref name="dots"/>, showing the trail first if it is hidden.</summary>
    public void DrawTrail(List<Vector3> dots)
    {
        if (trailHided)
            showTrail();
        for (int k = 0; k < dots.Count - 1 && k < ringObjects.Length; k++)
        {
            GameObject? ring = ringObjects[k];
            if (!ring.IsAlive())
                break;
            Transform t = ring.transform;
            t.position = dots[k];
            Vector3 scale = t.localScale;
            t.localScale = new Vector3(scale.X, Vector3.Distance(dots[k], dots[k + 1]) * 0.5f, scale.Z);
            t.LookAt(dots[k + 1], Vector3.UnitY);
            t.Rotate(90f, 0f, 0f, Space.Self);
        }
    }

    public void ChangeColor(Material? material)
    {
        foreach (Renderer renderer in ringRenderers)
        {
            if (renderer)
                renderer.sharedMaterial = material;
        }
    }

#pragma warning disable IDE1006 // the game's design names these
    public void showTrail()
    {
        foreach (GameObject? ring in ringObjects)
        {
            if (ring.IsAlive())
                ring.SetActive(true);
        }
        trailHided = false;
    }

    public void hideTrail()
    {
        if (trailHided)
            return;
        foreach (GameObject? ring in ringObjects)
        {
            if (ring.IsAlive())
                ring.SetActive(false);
        }
        trailHided = true;
    }
#pragma warning restore IDE1006
}
