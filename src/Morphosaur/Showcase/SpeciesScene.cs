using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Content.Dinos;
using Morphosaur.Game.Race;

namespace Morphosaur.Showcase;

/// <summary>
/// A developer scene with every species model side by side on its own pad, lit and labelled, each playing the
/// clip it shows while moving on open ground, so the species can be told apart at a glance.
/// </summary>
public static class SpeciesScene
{
    public const string Name = "species";

    /// <summary>Two abreast suits the portrait view: the models stay large and rows only partly hide each other.</summary>
    public const int Columns = 2;
    public const float ColumnSpacing = 4.4f;
    public const float RowSpacing = 5.6f;

    /// <summary>A far, narrow view flattens the perspective so the back row is not much smaller than the front.</summary>
    public const float CameraDistance = 70f;
    public const float CameraElevation = 30f;
    public const float CameraFieldOfView = 15.5f;

    /// <summary>A little short of the middle row, so the front row stands clear of the bottom edge.</summary>
    public static Vector3 CameraTarget => new(0f, 0.9f, RowSpacing * (RowCount - 1) * 0.5f - 2.2f);

    public static Vector3 CameraPosition =>
        CameraTarget + CameraDistance * new Vector3(0f, MathF.Sin(CameraElevation * Mathf.Deg2Rad), -MathF.Cos(CameraElevation * Mathf.Deg2Rad));

    private static int RowCount => (Enum.GetValues<DinoType>().Length + Columns - 1) / Columns;

    /// <summary>Each model is turned to face right and a little toward the camera, its profile and face both in view.</summary>
    public const float ModelYaw = 125f;

    public static readonly Vector3 LightDirection = new(0.35f, -1f, 0.45f);

    private static readonly Color Ground = Color.FromHex("#7FA65A");
    private static readonly Color Pad = Color.FromHex("#C9B98F");

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Where species number <paramref name="index"/> stands: rows of three from the front, centred.</summary>
    public static Vector3 Slot(int index, int count)
    {
        int row = index / Columns;
        int inRow = Math.Min(Columns, count - row * Columns);
        float x = (index % Columns - (inRow - 1) * 0.5f) * ColumnSpacing;
        return new Vector3(x, 0f, row * RowSpacing);
    }

    /// <summary>The moving animation the race gives each species on plain ground.</summary>
    public static DinoAnimType MovingAnimation(DinoType type) => type switch
    {
        DinoType.Tupuxuara or DinoType.Dimorphodon => DinoAnimType.Fly,
        DinoType.Elasmosaurus or DinoType.Plesiasaurus => DinoAnimType.Walk,
        DinoType.Shonisaurus => DinoAnimType.Idle,
        _ => DinoAnimType.Run,
    };

    private static void Build()
    {
        // A developer scene of the engine: the fixed portrait frame, letterboxed in any window.
        Screen.fillsWindow = false;
        RenderSettings.fog = false;
        // The developer's holder keeps the camera where it is and zooms it with the scroll wheel, to look closer at a model.
        var holder = new GameObject("Camera Holder");
        holder.transform.position = CameraPosition;
        var camera = new GameObject("Main Camera", holder.transform) { tag = Camera.MainCameraTag };
        camera.transform.SetPositionAndRotation(CameraPosition, Rotation.LookRotation(CameraTarget - CameraPosition));
        Camera view = camera.AddComponent<Camera>(c => c.fieldOfView = CameraFieldOfView);
        var anchor = new GameObject("Camera Anchor");
        anchor.transform.position = CameraPosition;
        holder.AddComponent<CamHolder>(h =>
        {
            h.cam_target = anchor.transform;
            h.cam = view;
        });
        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.LookRotation(LightDirection);
        sun.AddComponent<DirectionalLight>(l => l.ambientColor = new Color(0.42f, 0.42f, 0.48f));

        var root = new GameObject("Species");
        DinoType[] types = Enum.GetValues<DinoType>();
        ShowcaseScene.Part(root, "Ground", ProceduralMesh.Box(new Vector3(60f, 0.2f, 90f), Ground), new Vector3(0f, -0.1f, CameraTarget.Z));
        for (int i = 0; i < types.Length; i++)
        {
            DinoType type = types[i];
            Vector3 at = Slot(i, types.Length);
            ShowcaseScene.Part(root, type + "Pad", ProceduralMesh.Cylinder(1.5f, 0.06f, Pad), at + new Vector3(0f, 0.03f, 0f));
            var stand = new GameObject(type.ToString(), root.transform);
            stand.transform.SetPositionAndRotation(at + new Vector3(0f, 0.06f, 0f), Rotation.Euler(0f, ModelYaw));
            GameObject model = DinoModels.Template(type).Instantiate(stand.transform);
            model.GetComponent<AnimationController>()!.SwitchDinoAnimation(MovingAnimation(type));
            Bounds bounds = DinoModels.RestBounds(type);
            stand.AddComponent<NameLabel>(l =>
            {
                l.text = type.ToString();
                l.worldHeight = 0.42f;
                l.offset = new Vector3(0f, bounds.max.Y + 0.45f, 0f);
            });
        }
    }
}
