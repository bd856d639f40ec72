/*
 * Keeps scene builders in a list and switches between them. Both LoadScene overloads look the
 * scene up at once, so an unknown name or index throws at the call even when the load itself is
 * put off. Request then either loads directly or, inside a frame, stores the scene for
 * RunPendingLoad to pick up.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Scenes;

/// <summary>
/// The scene registry. Loading a scene destroys every object not kept through loads and runs the scene's
/// builder; a load asked for during a frame happens at the end of that frame.
/// </summary>
public static class SceneManager
{
    private static readonly List<(Scene Scene, Action Build)> Registered = new();
    private static Scene? _pending;

    /// <summary>
    /// Index -1 makes this scene invalid until the first load.
    /// </summary>
    public static Scene ActiveScene { get; private set; } = new("", -1);

    public static int sceneCountInBuildSettings => Registered.Count;

    /// <summary>Raised after a scene's builder ran.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Registers a scene builder under the next build index and returns that index.</summary>
    public static int Register(string name, Action build)
    {
        if (Registered.Exists(r => r.Scene.name == name))
        {
            throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        }
        // The build index equals the list position, which LoadNow relies on to find the builder;
        // entries leave only when Reset clears them all.
        var scene = new Scene(name, Registered.Count);
        Registered.Add((scene, build));
        return scene.buildIndex;
    }

    public static Scene GetActiveScene() => ActiveScene;

    public static void LoadScene(int buildIndex) => Request(Find(buildIndex));

    public static void LoadScene(string name) => Request(Find(name));

    internal static bool HasPendingLoad => _pending is not null;

    /// <summary>Carries out a load requested this frame.</summary>
    internal static void RunPendingLoad()
    {
        if (_pending is not Scene scene)
        {
            return;
        }
        // Cleared before loading, so a request stored while the builder or a handler runs is not
        // wiped afterwards.
        _pending = null;
        LoadNow(scene);
    }

    internal static void Reset()
    {
        Registered.Clear();
        _pending = null;
        ActiveScene = new Scene("", -1);
        sceneLoaded = null;
    }

    private static void Request(Scene scene)
    {
        if (GameLoop.InFrame)
        {
            // Only one request is held: asking for A and then B in the same frame loads B.
            _pending = scene;
        }
        else
        {
            LoadNow(scene);
        }
    }

    private static void LoadNow(Scene scene)
    {
        // Loops over a copy, since destroying roots may change the registry's collection.
        foreach (Transform root in ObjectRegistry.RootTransforms.ToArray())
        {
            if (!root.gameObject.SurvivesSceneLoad)
            {
                Destruction.Now(root.gameObject);
            }
        }
        // Set before the builder runs, so code in it already sees the new scene and load time. If
        // the builder throws, the old objects are gone, this scene stays active and sceneLoaded is
        // not raised.
        ActiveScene = scene;
        Time.LevelLoadTime = Time.timeAsDouble;
        Log.Write(LogLevel.Debug, $"Loading scene {scene.name} ({scene.buildIndex}).");
        // The deferral covers the builder only and ends before sceneLoaded handlers run.
        using (Lifecycle.Defer())
        {
            Registered[scene.buildIndex].Build();
        }
        sceneLoaded?.Invoke(scene);
    }

    private static Scene Find(int buildIndex) =>
        buildIndex >= 0 && buildIndex < Registered.Count
            ? Registered[buildIndex].Scene
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; {Registered.Count} are registered.");

    private static Scene Find(string name)
    {
        foreach ((Scene scene, _) in Registered)
        {
            if (scene.name == name)
            {
                return scene;
            }
        }
        throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }
}
