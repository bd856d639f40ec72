namespace Morphosaur.Engine.Scenes;

/// <summary>A registered scene: its name and build index.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => buildIndex >= 0;
}
