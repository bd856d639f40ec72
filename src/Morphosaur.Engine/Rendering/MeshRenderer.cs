/*
 * Keeps the assigned mesh, exposes it to the renderer base through DrawnMesh, and signals a change
 * only when the reference differs.
 */
namespace Morphosaur.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
            {
                return;
            }
            // Going from null to a mesh replaces nothing, so nothing is released.
            if (_mesh is not null)
            {
                RenderWorld.ReleaseMesh();
            }
            _mesh = value;
            StaticContentChanged();
        }
    }

    public override Mesh? DrawnMesh => _mesh;
}
