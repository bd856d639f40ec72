using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content.Pieces;
using Morphosaur.Game.Race;

namespace Morphosaur.Showcase;

/// <summary>
/// A developer scene with the terrains that each need their own species laid side by side, the track pieces the
/// levels are built of, seen from above and behind with a label on each, so their looks can be compared at a glance
/// (in colour, or in grey to check that pattern and shape tell them apart as well as hue).
/// </summary>
public static class TerrainScene
{
    public const string Name = "terrain";

    public static readonly PlatformType[] Pieces =
    [
        PlatformType.MediumRoad, PlatformType.Mud1, PlatformType.UpwardSlop, PlatformType.Water1, PlatformType.QuickSand1,
    ];

    public const float LaneSpacing = 24f;

    public static readonly Vector3 CameraTarget = new(0f, 0f, 14f);
    public static readonly Vector3 CameraPosition = new(0f, 92f, -30f);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Screen.fillsWindow = true;
        RenderSettings.fog = false;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.SetPositionAndRotation(CameraPosition, Rotation.LookRotation(CameraTarget - CameraPosition));
        camera.AddComponent<Camera>(c => c.fieldOfView = 40f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50f, -30f);
        sun.AddComponent<DirectionalLight>();
        var root = new GameObject("Terrains");
        for (int i = 0; i < Pieces.Length; i++)
        {
            var lane = new GameObject(Pieces[i].ToString(), root.transform);
            lane.transform.position = new Vector3((i - (Pieces.Length - 1) * 0.5f) * LaneSpacing, 0f, 0f);
            PieceCatalog.Template(Pieces[i]).Instantiate(lane.transform);
            lane.AddComponent<NameLabel>(l =>
            {
                l.text = Pieces[i].ToString();
                l.worldHeight = 1.6f;
                l.maxScreenShare = 0.04f;
                l.offset = new Vector3(0f, 1f, -3f);
            });
        }
    }
}
