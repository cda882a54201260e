using System.Numerics;
using System.Runtime.InteropServices;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>Triangles over vertex arrays: positions, normals, three texture-coordinate sets, colours.</summary>
/// <remarks>
/// Array properties hand out copies and copy what they are given, so a caller can keep and reuse its own
/// buffers; <c>Set…</c> with lists or spans and <c>Get…(list)</c> avoid the copies' allocations. Every
/// per-vertex array other than the positions is either empty (absent) or exactly <see cref="vertexCount"/>
/// long; a change of vertex count resizes the present ones (new entries zero). Triangles are index triples,
/// wound clockwise when seen from the front in this left-handed world, so a face's normal is
/// (b − a) × (c − a). Setting positions or triangles recomputes <see cref="bounds"/>; a fixed box can be set
/// afterwards. Shrinking the vertices below what the triangles use, indices out of range or arrays of the
/// wrong length throw and leave the mesh unchanged (call <see cref="Clear"/> first to start over).
/// <see cref="version"/> counts every change and <see cref="topologyVersion"/> the changes of vertex count or
/// triangles, so the backend can tell a full re-upload from a buffer update.
/// </remarks>
public sealed class Mesh : Object
{
    private Vector3[] positions = [];
    private Vector3[] normalArray = [];
    private Vector2[] uv0 = [];
    private Vector2[] uv1 = [];
    private Vector2[] uv2Array = [];
    private Color[] colorArray = [];
    private int[] indices = [];
    private int highestIndex = -1;
    private Bounds box;

    public int version { get; private set; }

    public int topologyVersion { get; private set; }

    /// <summary>Marked as updated often: the backend keeps its buffers writable.</summary>
    public bool isDynamic { get; private set; }

    public int vertexCount => positions.Length;

    public int subMeshCount => 1;

    public bool isReadable => true;

    public Bounds bounds
    {
        get => box;
        set
        {
            box = value;
            version++;
        }
    }

    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set => SetNormals(value);
    }

    public Vector2[] uv
    {
        get => (Vector2[])uv0.Clone();
        set => SetUVs(0, value);
    }

    public Vector2[] uv2
    {
        get => (Vector2[])uv1.Clone();
        set => SetUVs(1, value);
    }

    public Vector2[] uv3
    {
        get => (Vector2[])uv2Array.Clone();
        set => SetUVs(2, value);
    }

    public Color[] colors
    {
        get => (Color[])colorArray.Clone();
        set => SetColors(value);
    }

    public Color32[] colors32
    {
        get
        {
            var result = new Color32[colorArray.Length];
            for (int i = 0; i < result.Length; i++)
                result[i] = colorArray[i];
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckChannel(value.Length, "colours");
            colorArray = Fit(colorArray, value.Length);
            for (int i = 0; i < value.Length; i++)
                colorArray[i] = value[i];
            version++;
        }
    }

    public int[] triangles
    {
        get => (int[])indices.Clone();
        set => SetTriangles(value, 0);
    }

    internal ReadOnlySpan<Vector3> Positions => positions;
    internal ReadOnlySpan<Vector3> Normals => normalArray;
    internal ReadOnlySpan<Color> Colors => colorArray;
    internal ReadOnlySpan<int> Indices => indices;

    internal ReadOnlySpan<Vector2> UV(int channel) => channel switch
    {
        0 => uv0,
        1 => uv1,
        2 => uv2Array,
        _ => throw new ArgumentOutOfRangeException(nameof(channel)),
    };

    public void SetVertices(Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetVertices((ReadOnlySpan<Vector3>)values);
    }

    public void SetVertices(List<Vector3> values) => SetVertices(CollectionsMarshal.AsSpan(values));

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (values.Length <= highestIndex)
            throw new ArgumentException(
                $"mesh '{name}': {values.Length} vertices are too few for its triangles, which use vertex {highestIndex}; " +
                "call Clear() before giving a smaller vertex set");
        if (values.Length != positions.Length)
        {
            normalArray = Resize(normalArray, values.Length);
            uv0 = Resize(uv0, values.Length);
            uv1 = Resize(uv1, values.Length);
            uv2Array = Resize(uv2Array, values.Length);
            colorArray = Resize(colorArray, values.Length);
            positions = new Vector3[values.Length];
            topologyVersion++;
        }
        values.CopyTo(positions);
        RecalculateBounds();
    }

    public void SetNormals(Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetNormals((ReadOnlySpan<Vector3>)values);
    }

    public void SetNormals(List<Vector3> values) => SetNormals(CollectionsMarshal.AsSpan(values));

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CheckChannel(values.Length, "normals");
        normalArray = Fit(normalArray, values.Length);
        values.CopyTo(normalArray);
        version++;
    }

    /// <summary>Texture coordinates of set <paramref name="channel"/>: 0 is <see cref="uv"/>, 1 <see cref="uv2"/>,
    /// 2 <see cref="uv3"/>.</summary>
    public void SetUVs(int channel, Vector2[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetUVs(channel, (ReadOnlySpan<Vector2>)values);
    }

    public void SetUVs(int channel, List<Vector2> values) => SetUVs(channel, CollectionsMarshal.AsSpan(values));

    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        if ((uint)channel > 2)
            throw new ArgumentOutOfRangeException(nameof(channel), channel, "texture coordinate sets are 0, 1 and 2");
        CheckChannel(values.Length, "texture coordinates");
        ref Vector2[] target = ref channel == 0 ? ref uv0 : ref channel == 1 ? ref uv1 : ref uv2Array;
        target = Fit(target, values.Length);
        values.CopyTo(target);
        version++;
    }

    public void SetColors(Color[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetColors((ReadOnlySpan<Color>)values);
    }

    public void SetColors(List<Color> values) => SetColors(CollectionsMarshal.AsSpan(values));

    public void SetColors(ReadOnlySpan<Color> values)
    {
        CheckChannel(values.Length, "colours");
        colorArray = Fit(colorArray, values.Length);
        values.CopyTo(colorArray);
        version++;
    }

    public void SetTriangles(int[] values, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetTriangles((ReadOnlySpan<int>)values, submesh, calculateBounds);
    }

    public void SetTriangles(List<int> values, int submesh, bool calculateBounds = true) =>
        SetTriangles(CollectionsMarshal.AsSpan(values), submesh, calculateBounds);

    public void SetTriangles(ReadOnlySpan<int> values, int submesh, bool calculateBounds = true)
    {
        if (submesh != 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "meshes here have one submesh, 0");
        if (values.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': {values.Length} triangle indices are not whole triangles");
        int highest = -1;
        foreach (int i in values)
        {
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException(
                    $"mesh '{name}': triangle index {i} is outside its {positions.Length} vertices");
            if (i > highest)
                highest = i;
        }
        indices = Fit(indices, values.Length);
        values.CopyTo(indices);
        highestIndex = highest;
        topologyVersion++;
        if (calculateBounds)
            RecalculateBounds();
        else
            version++;
    }

    public int[] GetTriangles(int submesh)
    {
        if (submesh != 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "meshes here have one submesh, 0");
        return triangles;
    }

    public void GetVertices(List<Vector3> into) => Fill(into, positions);

    public void GetNormals(List<Vector3> into) => Fill(into, normalArray);

    public void GetUVs(int channel, List<Vector2> into) => Fill(into, UV(channel));

    public void GetColors(List<Color> into) => Fill(into, colorArray);

    public void GetTriangles(List<int> into, int submesh)
    {
        if (submesh != 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "meshes here have one submesh, 0");
        Fill(into, indices);
    }

    /// <summary>Removes every vertex, triangle and attribute.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        positions = [];
        normalArray = [];
        uv0 = [];
        uv1 = [];
        uv2Array = [];
        colorArray = [];
        indices = [];
        highestIndex = -1;
        box = default;
        topologyVersion++;
        version++;
    }

    /// <summary>The mesh will be updated often (the sensor visualisations rewrite theirs every frame).</summary>
    public void MarkDynamic()
    {
        isDynamic = true;
        version++;
    }

    /// <summary>Each vertex's normal is the area-weighted average of the faces that use it: shared vertices
    /// give smooth shading, vertices of their own per face give flat shading.</summary>
    public void RecalculateNormals()
    {
        normalArray = Fit(normalArray, positions.Length);
        Array.Clear(normalArray);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Unnormalised cross product: its length is twice the face's area, which weights the average.
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normalArray[a] += face;
            normalArray[b] += face;
            normalArray[c] += face;
        }
        for (int i = 0; i < normalArray.Length; i++)
        {
            float len = normalArray[i].Length();
            normalArray[i] = len > 0f ? normalArray[i] / len : Vector3.Zero;
        }
        version++;
    }

    /// <summary>The box around every vertex (a zero box at the origin for an empty mesh).</summary>
    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            box = default;
        }
        else
        {
            Vector3 lo = positions[0], hi = positions[0];
            for (int i = 1; i < positions.Length; i++)
            {
                lo = Vector3.Min(lo, positions[i]);
                hi = Vector3.Max(hi, positions[i]);
            }
            box = default;
            box.SetMinMax(lo, hi);
        }
        version++;
    }

    /// <summary>A deep copy (the per-renderer instance a mesh filter makes on first access).</summary>
    internal Mesh Duplicate()
    {
        var copy = new Mesh
        {
            name = name + " Instance",
            positions = (Vector3[])positions.Clone(),
            normalArray = (Vector3[])normalArray.Clone(),
            uv0 = (Vector2[])uv0.Clone(),
            uv1 = (Vector2[])uv1.Clone(),
            uv2Array = (Vector2[])uv2Array.Clone(),
            colorArray = (Color[])colorArray.Clone(),
            indices = (int[])indices.Clone(),
            highestIndex = highestIndex,
            box = box,
            isDynamic = isDynamic,
        };
        return copy;
    }

    private void CheckChannel(int length, string what)
    {
        if (length != 0 && length != positions.Length)
            throw new ArgumentException($"mesh '{name}' has {positions.Length} vertices but was given {length} {what}");
    }

    private static T[] Fit<T>(T[] current, int length) => current.Length == length ? current : new T[length];

    private static T[] Resize<T>(T[] current, int length)
    {
        if (current.Length == 0)
            return current;
        var resized = new T[length];
        Array.Copy(current, resized, Math.Min(current.Length, length));
        return resized;
    }

    private static void Fill<T>(List<T> into, ReadOnlySpan<T> from)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.EnsureCapacity(from.Length);
        foreach (T v in from)
            into.Add(v);
    }
}
