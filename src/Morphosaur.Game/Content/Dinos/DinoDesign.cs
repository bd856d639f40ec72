using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// A species model as a tree of designed parts, parents before children. It is designed once per species and
/// every racer's copy is instantiated from it, sharing its meshes.
/// </summary>
public sealed class DinoDesign
{
    private readonly List<DinoPartSpec> _parts = [];
    private readonly Dictionary<string, DinoPartSpec> _byName = [];

    internal DinoDesign(DinoBlueprint blueprint)
    {
        Blueprint = blueprint;
    }

    public DinoBlueprint Blueprint { get; }

    public IReadOnlyList<DinoPartSpec> Parts => _parts;

    public bool Has(string name) => _byName.ContainsKey(name);

    public DinoPartSpec Part(string name) =>
        _byName.TryGetValue(name, out DinoPartSpec? part) ? part : throw new KeyNotFoundException($"{Blueprint.Type} has no part '{name}'.");

    /// <summary>Adds a part under <paramref name="parent"/> (none: under the model object itself).</summary>
    public DinoPartSpec Add(string name, string? parent, Vector3 position, Quaternion? rotation = null)
    {
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"{Blueprint.Type} already has a part '{name}'.", nameof(name));
        }
        if (parent is not null && !_byName.ContainsKey(parent))
        {
            throw new ArgumentException($"{Blueprint.Type} has no parent part '{parent}' for '{name}'.", nameof(parent));
        }
        var part = new DinoPartSpec(name, parent, position, rotation ?? Quaternion.Identity);
        _parts.Add(part);
        _byName[name] = part;
        return part;
    }

    /// <summary>Turns every part's geometry into its shared mesh; <paramref name="finish"/> may add blend shapes.</summary>
    internal void Bake(Action<DinoPartSpec, Mesh> finish)
    {
        foreach (DinoPartSpec part in _parts)
        {
            if (part.Mesh is null && part.PendingGeometry is { VertexCount: > 0 } geometry)
            {
                Mesh mesh = geometry.ToMesh($"{Blueprint.Type} {part.Name}");
                finish(part, mesh);
                part.Mesh = mesh;
            }
        }
    }

    /// <summary>Builds the part objects under <paramref name="model"/>, each drawing its shared mesh.</summary>
    internal void Instantiate(GameObject model)
    {
        var made = new Dictionary<string, Transform>(_parts.Count);
        foreach (DinoPartSpec shape in _parts)
        {
            Transform parent = shape.Parent is null ? model.transform : made[shape.Parent];
            var part = new GameObject(shape.Name, parent);
            part.transform.SetLocalPositionAndRotation(shape.Position, shape.Rotation);
            part.transform.localScale = shape.Scale;
            if (shape.Mesh is Mesh mesh)
            {
                if (shape.Skinned)
                {
                    part.AddComponent<SkinnedMeshRenderer>(r => r.sharedMesh = mesh);
                }
                else
                {
                    part.AddComponent<MeshRenderer>(r => r.mesh = mesh);
                }
            }
            made[shape.Name] = part.transform;
        }
    }

    /// <summary>The model's extent at adult size with every part at rest, from the designed geometry.</summary>
    public Bounds RestBounds()
    {
        var world = new Dictionary<string, Matrix4x4>(_parts.Count);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (DinoPartSpec shape in _parts)
        {
            Matrix4x4 local = Matrix4x4.CreateScale(shape.Scale) * Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Position);
            Matrix4x4 m = shape.Parent is null ? local : local * world[shape.Parent];
            world[shape.Name] = m;
            if (shape.Mesh is Mesh mesh)
            {
                foreach (Vector3 v in mesh.vertices)
                {
                    Vector3 p = Vector3.Transform(v, m);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        return Bounds.FromMinMax(min, max);
    }
}
