/*
 * Morphs a mesh lazily: setting a weight or the shared mesh only marks the result stale, and
 * reading DrawnMesh does the work through Bake. Staleness is the changed flag or a source version
 * different from the one last baked, so edits to the shared mesh are picked up too. The shared
 * mesh's own vertices are left unmorphed.
 */
using System.Numerics;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// A mesh with blend shapes: weights (0–100 per shape) morph a copy of the shared mesh on the CPU, redone only
/// when a weight or the shared mesh changes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The weight at which a blend shape's offsets apply in full.</summary>
    public const float FullWeight = 100f;

    private Mesh? _sharedMesh;
    private float[] _weights = [];
    private Mesh? _morphed;
    private int _bakedVersion = -1;
    private bool _weightsChanged = true;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value))
            {
                return;
            }
            RenderWorld.ReleaseMesh();
            _sharedMesh = value;
            // Weights belong to one mesh's shapes, so a new mesh starts with them all at zero, and
            // dropping the morphed copy makes the next bake create a new one.
            _weights = new float[value?.blendShapeCount ?? 0];
            _morphed = null;
            _weightsChanged = true;
        }
    }

    public override Mesh? DrawnMesh
    {
        get
        {
            // Without shapes there is nothing to morph, so the shared mesh itself is returned and
            // no copy is made.
            if (_sharedMesh is null || _weights.Length == 0)
            {
                return _sharedMesh;
            }
            if (_weightsChanged || _bakedVersion != _sharedMesh.Version)
            {
                Bake(_sharedMesh);
            }
            return _morphed;
        }
    }

    internal override Mesh? TopologyMesh => _sharedMesh;

    public float GetBlendShapeWeight(int index) => _weights[index];

    public void SetBlendShapeWeight(int index, float weight)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if (_sharedMesh is null || (uint)index >= (uint)_weights.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {_weights.Length} blend shapes.");
        }
        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            _weightsChanged = true;
        }
    }

    private void Bake(Mesh source)
    {
        // The shape count can change after the mesh was assigned; resizing keeps the existing
        // weights and gives added shapes zero.
        if (source.blendShapeCount != _weights.Length)
        {
            Array.Resize(ref _weights, source.blendShapeCount);
        }
        // Cloned because the loops below add offsets in place, which would otherwise deform the
        // source arrays.
        Vector3[] positions = (Vector3[])source.vertices.Clone();
        Vector3[] normals = (Vector3[])source.normals.Clone();
        for (int s = 0; s < _weights.Length; s++)
        {
            // Weight 50 gives 0.5 of the offsets. Nothing clamps it, so 150 overshoots to 1.5.
            float w = _weights[s] / FullWeight;
            if (w == 0f)
            {
                continue;
            }
            BlendShape shape = source.GetBlendShape(s);
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] += shape.deltaVertices[i] * w;
                if (i < normals.Length)
                {
                    normals[i] += shape.deltaNormals[i] * w;
                }
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            // Offsets can cancel a normal out; normalising a zero vector would give NaN, so tiny
            // ones stay as they are.
            if (normals[i].LengthSquared() > 1e-20f)
            {
                normals[i] = Vector3.Normalize(normals[i]);
            }
        }
        _morphed ??= new Mesh(source.name + " (morphed)");
        _morphed.vertices = positions;
        _morphed.normals = normals;
        _morphed.colors = source.colors;
        _morphed.triangles = source.triangles;
        _bakedVersion = source.Version;
        _weightsChanged = false;
    }
}
