using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;

namespace Morphosaur.Showcase;

/// <summary>
/// The interface gallery: every screen of the game in each of its states, one case at a time, built by the
/// game's own builders over a plain backdrop. Right or N shows the next case, Left or P the previous one; cases
/// also move on by themselves every few seconds. <c>--level K</c> starts at case K, for screenshots.
/// </summary>
public static class InterfaceScene
{
    public const string Name = "interface";

    public static bool IsActive => SceneManager.GetActiveScene().name == Name;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        InterfaceScale.Apply();
        GameData data = GameScene.Data;
        var root = new GameObject("InterfaceGallery");
        root.AddComponent<DataManager>(d =>
        {
            d.maxDinoLevels = data.Prices.maxDinoLevels;
            d.dinoData = data.DinoData;
            d.Configure(data.Prices.perLeveDinoSpeedIncrement, SpeciesPictures.All(), data.Prices.dinoUpgradePrices);
        });
        // The panels' buttons and pop-ups ask for vibration pulses; the gallery takes them, and stays silent.
        AudioObjects.HapticsManagerTemplate.Instantiate();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetPositionAndRotation(new Vector3(0f, 3f, -8f), Rotation.LookRotation(new Vector3(0f, -0.3f, 1f)));
        cameraObject.AddComponent<Camera>(c => c.backgroundColor = Color.FromHex("#6FA8C8"));
        new GameObject("Sun").AddComponent<DirectionalLight>();
        ShowcaseScene.Part(root, "Ground", ProceduralMesh.Box(new Vector3(30f, 0.2f, 80f), Color.FromHex("#7DB35A")), new Vector3(0f, -0.1f, 20f));
        int start = Math.Max(0, Prefs.LevelIndexer);
        root.AddComponent<InterfaceGallery>(g => g.startCase = start);
    }
}
