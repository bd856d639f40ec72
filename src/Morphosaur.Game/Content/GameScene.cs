using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scenes;

namespace Morphosaur.Game.Content;

/// <summary>The game's one scene; every new level is a reload of it.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static int BuildIndex { get; private set; } = -1;

    /// <summary>Registers the scene once per fresh start.</summary>
    public static void Register()
    {
        if (SceneManager.GetActiveScene().name == Name || BuildIndex >= 0 && BuildIndex < SceneManager.sceneCountInBuildSettings)
        {
            return;
        }
        BuildIndex = SceneManager.Register(Name, Build);
    }

    private static void Build()
    {
        _ = new GameObject("Game");
    }
}
