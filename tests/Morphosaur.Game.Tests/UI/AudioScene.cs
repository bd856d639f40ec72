using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scenes;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.UI;

/// <summary>A scene with the game's real sound and vibration objects and the flow controller that applies the switches.</summary>
internal static class AudioScene
{
    public const string Name = "AudioTest";

    public static int Register() => SceneManager.Register(Name, static () =>
    {
        AudioObjects.Build();
        new GameObject(nameof(UIManager)).AddComponent<UIManager>();
    });

    public static void Load(int buildIndex) => SceneManager.LoadScene(buildIndex);
}
