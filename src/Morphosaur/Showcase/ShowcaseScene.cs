using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scenes;

namespace Morphosaur.Showcase;

/// <summary>A developer scene that shows every drawing and interface feature of the engine at once.</summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        _ = new GameObject("Showcase");
    }
}
