using System.Runtime.InteropServices;
using Mesh = Aegis.Engine.Rendering.Mesh;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>What one camera sees this frame, culled and sorted: opaque meshes, transparent meshes, and the
/// world texts, sprites and line ribbons drawn after them. Its lists are kept from frame to frame.</summary>
internal sealed class DrawList
{
    public readonly List<MeshDraw> opaque = new(256);
    public readonly List<MeshDraw> transparent = new(64);
    public readonly List<OverlayDraw> overlays = new(64);

    /// <summary>Collects the enabled renderers on active objects whose boxes the camera's view volume touches.</summary>
    public void Gather(RenderingSystem rendering, Camera camera, ShaderLibrary shaders)
    {
        opaque.Clear();
        transparent.Clear();
        overlays.Clear();
        camera.PrepareCulling();
        Vector3 eye = camera.transform.position;
        List<Renderer> renderers = rendering.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r.isRemoved || !r.enabled)
                continue;
            GameObject go = r.gameObject;
            if (!go.isLive || !go.activeInHierarchy)
                continue;
            switch (r)
            {
                case MeshRenderer mr:
                    GatherMeshRenderer(mr, camera, eye, shaders, i);
                    break;
                case SkinnedMeshRenderer smr:
                    GatherSkinned(smr, camera, eye, shaders, i);
                    break;
                case SpriteRenderer sr when sr.sprite is { } s && s:
                    AddOverlay(sr, null, OverlayKind.Sprite, camera, eye, i);
                    break;
                case LineRenderer lr when lr.positionCount >= 2:
                    AddOverlay(lr, null, OverlayKind.Line, camera, eye, i);
                    break;
            }
        }
        CollectionsMarshal.AsSpan(opaque).Sort(MeshDraw.OpaqueOrder);
        CollectionsMarshal.AsSpan(transparent).Sort(MeshDraw.TransparentOrder);
        CollectionsMarshal.AsSpan(overlays).Sort(OverlayDraw.Order);
    }

    private void GatherMeshRenderer(MeshRenderer mr, Camera camera, Vector3 eye, ShaderLibrary shaders, int sequence)
    {
        Mesh? mesh = mr.drawnMesh;
        if (ReferenceEquals(mesh, null))
        {
            if (mr.gameObject.GetComponent<TextMesh>() is { } text && !text.isRemoved)
                AddOverlay(mr, text, OverlayKind.Text, camera, eye, sequence);
            return;
        }
        Bounds box = mr.WorldBounds();
        if (!camera.Sees(box, mr.gameObject.layer))
            return;
        Add(mesh, mr.SlotMaterial(0), mr.transform.localToWorldMatrix, Vector3.Distance(eye, box.center), mr.sortingOrder,
            shaders, sequence);
    }

    private void GatherSkinned(SkinnedMeshRenderer smr, Camera camera, Vector3 eye, ShaderLibrary shaders, int sequence)
    {
        Bounds box = smr.WorldBounds();
        if (!camera.Sees(box, smr.gameObject.layer))
            return;
        float distance = Vector3.Distance(eye, box.center);
        Mesh? own = smr.sharedMesh;
        if (own.IsAlive())
        {
            Transform at = smr.rootBone is { } root && root ? root : smr.transform;
            Add(own, smr.SlotMaterial(0), at.localToWorldMatrix, distance, smr.sortingOrder, shaders, sequence);
        }
        for (int p = 0; p < smr.partCount; p++)
        {
            BoneAttachment part = smr.GetPart(p);
            if (!part.mesh || !smr.TryGetPartMatrix(p, out Matrix4x4 world))
                continue;
            Add(part.mesh, smr.SlotMaterial(part.materialIndex), world, distance, smr.sortingOrder, shaders, sequence);
        }
    }

    private void Add(Mesh mesh, Material? material, in Matrix4x4 world, float distance, int sortingOrder, ShaderLibrary shaders, int sequence)
    {
        var draw = new MeshDraw
        {
            mesh = mesh,
            material = material,
            program = shaders.For(material),
            model = Matrix4x4.Transpose(world),
            queue = ReferenceEquals(material, null) ? RenderQueue.Geometry : material.renderQueue,
            distance = distance,
            sortingOrder = sortingOrder,
            sequence = sequence,
        };
        (draw.queue < RenderQueue.GeometryLast ? opaque : transparent).Add(draw);
    }

    private void AddOverlay(Renderer r, TextMesh? text, OverlayKind kind, Camera camera, Vector3 eye, int sequence)
    {
        Bounds box = r.WorldBounds();
        if (!camera.Sees(box, r.gameObject.layer))
            return;
        overlays.Add(new OverlayDraw
        {
            renderer = r,
            text = text,
            kind = kind,
            distance = Vector3.Distance(eye, box.center),
            sortingOrder = r.sortingOrder,
            sequence = sequence,
        });
    }
}
