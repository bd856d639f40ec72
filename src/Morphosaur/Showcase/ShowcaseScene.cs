using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;

namespace Morphosaur.Showcase;

/// <summary>
/// A developer scene that shows every drawing and interface feature of the engine at once: each mesh helper lit,
/// a see-through box in front of a solid column, a particle fountain, a name label, fog, and the interface panel.
/// Its pose constants are public so pixel tests can work out where things land on screen.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static readonly Vector3 CameraPosition = new(5.5f, 7.5f, -12f);
    public static readonly Vector3 CameraTarget = new(0f, -4.2f, 5f);
    public const float CameraFieldOfView = 55f;

    /// <summary>Sunlight comes from above, behind the camera and a little from the left, so the lit box's three visible faces all differ.</summary>
    public static readonly Vector3 LightDirection = new(-0.3f, -1f, 0.6f);

    /// <summary>The big grey box whose faces the pixel tests compare.</summary>
    public static readonly Vector3 LitBoxCenter = new(0f, 1.25f, 0f);
    public const float LitBoxSize = 2.5f;

    /// <summary>Behind and left of the lit box, so its sparks never cover the faces the tests read.</summary>
    public static readonly Vector3 FountainPosition = new(-2.6f, 0f, 8.5f);

    public static Quaternion CameraRotation => Rotation.LookRotation(CameraTarget - CameraPosition);

    public static bool IsActive => SceneManager.GetActiveScene().name == Name;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // A developer scene of the engine: the fixed portrait frame, letterboxed in any window.
        Screen.fillsWindow = false;
        var root = new GameObject("Showcase");
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 52f;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetPositionAndRotation(CameraPosition, CameraRotation);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = CameraFieldOfView;
            c.backgroundColor = RenderSettings.fogColor;
        });

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.LookRotation(LightDirection);
        sun.AddComponent<DirectionalLight>(l => l.ambientColor = new Color(0.3f, 0.32f, 0.38f));

        Part(root, "Floor", ProceduralMesh.Box(new Vector3(40f, 0.2f, 80f), Color.FromHex("#5E8C4A")), new Vector3(0f, -0.1f, 20f));
        GameObject litBox = Part(root, "LitBox", ProceduralMesh.Box(new Vector3(LitBoxSize), Color.FromHex("#D8D8D8")), LitBoxCenter);
        litBox.AddComponent<NameLabel>(l =>
        {
            l.text = "Showcase";
            l.offset = new Vector3(0f, LitBoxSize * 0.5f + 0.7f, 0f);
            l.worldHeight = 0.6f;
        });

        Part(root, "Ellipsoid", ProceduralMesh.Ellipsoid(new Vector3(0.9f, 0.6f, 1.2f), Color.FromHex("#E07A3F")), new Vector3(-3f, 0.6f, 1f));
        Part(root, "Cylinder", ProceduralMesh.Cylinder(0.6f, 1.6f, Color.FromHex("#3F8FE0")), new Vector3(3f, 0.8f, 2f));
        Part(root, "Cone", ProceduralMesh.Cone(0.7f, 1.6f, Color.FromHex("#E0C93F")), new Vector3(-0.6f, 0.8f, 6.5f));
        Part(root, "Capsule", ProceduralMesh.Capsule(0.5f, 2f, Color.FromHex("#B05FD0")), new Vector3(1.5f, 1f, 5f));
        Part(root, "Wedge", ProceduralMesh.Wedge(new Vector3(1.6f, 1f, 2f), Color.FromHex("#C0503F")), new Vector3(3.4f, 0.5f, 7f), Rotation.Euler(0f, -30f));

        // A solid column seen through a blue pane: the pane is drawn after it and blended.
        Part(root, "Column", ProceduralMesh.Cylinder(0.45f, 3f, Color.FromHex("#D04040")), new Vector3(-4.5f, 1.5f, 6f));
        GameObject pane = Part(root, "Glass", ProceduralMesh.Box(new Vector3(2.2f, 2.2f, 0.3f), Color.white), new Vector3(-4.2f, 1.2f, 4.6f), Rotation.Euler(0f, 20f));
        pane.GetComponent<MeshRenderer>()!.material = new Material(new Color(0.4f, 0.7f, 1f, 0.45f), transparent: true, name: "Glass");

        var fountain = new GameObject("Fountain", root.transform);
        fountain.transform.SetPositionAndRotation(FountainPosition, Rotation.Euler(-90f, 0f));
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.emissionRate = 60f;
            p.startLifetime = 1.4f;
            p.startSpeed = 4f;
            p.speedVariation = 1f;
            p.shapeAngle = 18f;
            p.gravityModifier = 0.6f;
            p.startSize = 0.25f;
            p.endSize = 0.05f;
            p.startColor = Color.FromHex("#FFD040");
            p.endColor = Color.FromHex("#FF4020").WithAlpha(0.3f);
            p.randomSeed = 7;
            p.bursts.Add(new ParticleBurst(0f, 30));
        });

        ShowcaseInterface.Build();
        BuildSnapshotCorner();
    }

    /// <summary>A small multi-part model, pictured by the snapshot renderer for the sprite in the top corner.</summary>
    public static readonly ObjectTemplate Critter = new("Critter", () =>
    {
        var critter = new GameObject("Critter");
        Part(critter, "Body", ProceduralMesh.Ellipsoid(new Vector3(0.6f, 0.5f, 0.9f), Color.FromHex("#4CAF50")), new Vector3(0f, 0.7f, 0f));
        Part(critter, "Head", ProceduralMesh.Sphere(0.35f, Color.FromHex("#66BB6A")), new Vector3(0f, 1.15f, 0.85f));
        Part(critter, "Tail", ProceduralMesh.Cone(0.3f, 1f, Color.FromHex("#388E3C")), new Vector3(0f, 0.7f, -1.1f), Rotation.Euler(-90f, 0f));
        Part(critter, "Eye", ProceduralMesh.Sphere(0.08f, Color.white), new Vector3(0.18f, 1.25f, 1.15f));
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            Part(critter, "Leg", ProceduralMesh.Capsule(0.12f, 0.6f, Color.FromHex("#2E7D32")), new Vector3(x, 0.3f, 0.1f));
        }
        return critter;
    });

    /// <summary>Anchored to the top-right corner of the canvas, clear of the lit box.</summary>
    public static readonly Vector2 SnapshotSize = new(260f, 260f);

    private static void BuildSnapshotCorner()
    {
        Canvas canvas = Canvas.Create("SnapshotCanvas", sortingOrder: 1);
        RectTransform rect = UiObjects.Child("CritterPicture", canvas, new Vector2(1f, 1f), new Vector2(-SnapshotSize.X * 0.5f - 20f, -SnapshotSize.Y * 0.5f - 20f), SnapshotSize);
        rect.gameObject.AddComponent<Image>(i => i.sprite = Sprite.Snapshot("Critter", Critter));
    }

    internal static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 position, Quaternion? rotation = null)
    {
        var part = new GameObject(name, parent.transform);
        part.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        part.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        return part;
    }
}
