using System.Runtime.InteropServices;
using Mesh = Aegis.Engine.Rendering.Mesh;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>What one camera sees this frame, culled and sorted: opaque meshes, transparent meshes, and the
/// world texts, sprites and line ribbons drawn after them. Its lists are kept from frame to frame.</summary>
/// <remarks>Each mesh draw takes its renderer's near-eye rule (<see cref="Renderer.NearEyeAlpha"/>) on its own
/// box, a skinned model's parts one by one: a draw the rule hides is left out, one it fades goes among the
/// transparent draws with its alpha scaled, whatever its material's queue.</remarks>
internal sealed class DrawList
{
    public readonly List<MeshDraw> opaque = new(256);
    public readonly List<MeshDraw> transparent = new(64);
    public readonly List<OverlayDraw> overlays = new(64);

    /// <summary>Collects the enabled renderers on active objects whose boxes the camera's view volume touches,
    /// the view being <paramref name="viewAspect"/> wide over high.</summary>
    public void Gather(RenderingSystem rendering, Camera camera, ShaderLibrary shaders, float viewAspect)
    {
        opaque.Clear();
        transparent.Clear();
        overlays.Clear();
        camera.PrepareCulling(viewAspect);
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
        float alpha = mr.NearEyeAlpha(box, camera);
        if (alpha <= 0f)
            return;
        Add(mesh, mr.SlotMaterial(0), mr.transform.localToWorldMatrix, Vector3.Distance(eye, box.center), mr.sortingOrder,
            shaders, sequence, alpha);
    }

    private void GatherSkinned(SkinnedMeshRenderer smr, Camera camera, Vector3 eye, ShaderLibrary shaders, int sequence)
    {
        Bounds box = smr.WorldBounds();
        if (!camera.Sees(box, smr.gameObject.layer))
            return;
        float distance = Vector3.Distance(eye, box.center);
        Mesh? own = smr.sharedMesh;
        // Only a model with a near-eye rule pays for the boxes of its own mesh and of its parts.
        bool nearRule = smr.hideNearEye || smr.nearFade.fades;
        if (own.IsAlive())
        {
            Transform at = smr.rootBone is { } root && root ? root : smr.transform;
            float alpha = nearRule ? smr.NearEyeAlpha(BoundsMath.Transform(own.bounds, at.localToWorldMatrix), camera) : 1f;
            if (alpha > 0f)
                Add(own, smr.SlotMaterial(0), at.localToWorldMatrix, distance, smr.sortingOrder, shaders, sequence, alpha);
        }
        for (int p = 0; p < smr.partCount; p++)
        {
            BoneAttachment part = smr.GetPart(p);
            if (!part.mesh || !smr.TryGetPartMatrix(p, out Matrix4x4 world))
                continue;
            float alpha = 1f;
            if (nearRule && smr.TryGetPartBounds(p, out Bounds partBox))
            {
                alpha = smr.NearEyeAlpha(partBox, camera);
                if (alpha <= 0f)
                    continue;
            }
            Add(part.mesh, smr.SlotMaterial(part.materialIndex), world, distance, smr.sortingOrder, shaders, sequence, alpha);
        }
    }

    private void Add(Mesh mesh, Material? material, in Matrix4x4 world, float distance, int sortingOrder, ShaderLibrary shaders,
        int sequence, float alpha)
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
            alpha = alpha,
        };
        (draw.queue < RenderQueue.GeometryLast && alpha >= 1f ? opaque : transparent).Add(draw);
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
