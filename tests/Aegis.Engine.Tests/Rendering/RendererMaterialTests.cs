/*
 * Checks when renderers and mesh filters hand out a shared asset and when they make a copy of
 * their own. Reading material or mesh puts a private copy in the slot, and later reads return that
 * same copy, while sharedMaterial and sharedMesh go to the slot without copying. The tests tell
 * the two apart by object identity, and by changing the copy and looking at the shared asset
 * afterwards.
 */
namespace Aegis.Engine.Tests.Rendering;

public class RendererMaterialTests
{
    /// <summary>
    /// The host comes back undisposed, so the caller has to wrap it in a using block.
    /// </summary>
    private static (HeadlessHost host, MeshRenderer renderer, Material shared) Fixture()
    {
        var host = new HeadlessHost();
        var shared = new Material(Shader.standard) { name = "red" };
        MeshRenderer r = host.Build(() =>
        {
            var go = new GameObject("rocket");
            go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.sharedMaterial = shared;
            return mr;
        });
        return (host, r, shared);
    }

    [Fact]
    public void Reading_material_makes_one_own_copy_and_leaves_the_shared_one_alone()
    {
        (HeadlessHost host, MeshRenderer r, Material shared) = Fixture();
        using (host)
        {
            Material own = r.material;
            own.color = Color.blue;
            Assert.NotSame(shared, own);
            Assert.Equal("red (Instance)", own.name);
            Assert.Equal(Color.white, shared.color);
            Assert.Same(own, r.material);
            // The copy has taken the slot, so the shared getter returns it as well.
            Assert.Same(own, r.sharedMaterial);

            // Assigning puts the material in as it is; the next read copies it again.
            r.material = shared;
            Assert.Same(shared, r.sharedMaterial);
            Assert.NotSame(shared, r.material);
            Assert.Equal(Color.white, shared.color);
        }
    }

    [Fact]
    public void A_copied_object_shares_materials_until_it_reads_its_own()
    {
        (HeadlessHost host, MeshRenderer r, Material shared) = Fixture();
        using (host)
        {
            Material originalOwn = r.material;
            originalOwn.color = Color.green;
            MeshRenderer copy = Object.Instantiate(r);
            // Instantiating passes on the material in the slot, here the first renderer's own
            // copy, without making another.
            Assert.Same(originalOwn, copy.sharedMaterial);

            // This read gives the second renderer its own copy; without it the red would land on
            // the first renderer too.
            copy.material.color = Color.red;
            Assert.Equal(Color.green, originalOwn.color);
            Assert.Same(originalOwn, r.material);
            Assert.NotSame(copy.material, r.material);
        }
    }

    [Fact]
    public void Mesh_filter_copies_a_shared_mesh_once_and_keeps_an_assigned_one()
    {
        using var host = new HeadlessHost();
        Mesh cylinder = MeshBuilder.Cylinder();
        var filter = host.Build(() => new GameObject("ring").AddComponent<MeshFilter>());
        filter.sharedMesh = cylinder;
        Mesh own = filter.mesh;
        Assert.NotSame(cylinder, own);
        Assert.Same(own, filter.mesh);
        // As many vertices as before, all at zero: the triangles stay valid, and the copy
        // collapses to a point. The cylinder's height shows whether the vertices were shared.
        own.vertices = new Vector3[own.vertexCount];
        Assert.NotEqual(0f, cylinder.bounds.size.Y);

        var built = new Mesh();
        filter.mesh = built;
        // Unlike a material assigned through Renderer.material, an assigned mesh counts as the
        // filter's own and is not copied on the next read.
        Assert.Same(built, filter.mesh);
    }

    [Fact]
    public void Renderers_without_material_get_their_kind_of_default_and_the_slot_count_can_grow()
    {
        using var host = new HeadlessHost();
        SpriteRenderer sprite = host.Build(() => new GameObject("s").AddComponent<SpriteRenderer>());
        Assert.Equal("Sprites/Default", sprite.material.shader.name);
        var a = new Material(Shader.standard);
        var b = new Material(Shader.standard);
        // The sprite had been read through one default material; two are now assigned, and reading
        // materials must copy both slots.
        sprite.sharedMaterials = [a, b];
        Material[] own = sprite.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(a, own[0]);
        Assert.NotSame(b, own[1]);
    }
}
