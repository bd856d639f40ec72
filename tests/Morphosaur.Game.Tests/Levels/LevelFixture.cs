/*
 * Builds tiny tracks from code so that level tests can work out positions by hand. Piece makes a
 * template, Platforms gathers templates for every kind, and Level and Levels describe which pieces
 * to chain. Manager puts these into a scene and steps the engine once, after which BuiltIndex and
 * Pieces read back what was assembled.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Tests.Levels;

/// <summary>Small stand-in pieces and level lists, so level assembly can be checked without the real content.</summary>
internal static class LevelFixture
{
    /// <summary>
    /// A round length keeps expected positions easy to add up: Start, one road and End make 30.
    /// </summary>
    public const float PieceLength = 10f;

    /// <summary>
    /// The factory runs anew for each use of the template, so a kind that occurs twice in a level
    /// gets two separate objects. The end point at (0, rise, length) is where the next piece is
    /// attached; leaving it out exercises the error path.
    /// </summary>
    public static PlatformTemplate Piece(PlatformType type, float length = PieceLength, float rise = 0f, bool endPoint = true, bool revivePoint = false) =>
        new(type, () =>
        {
            var root = new GameObject(type.ToString());
            root.AddComponent<PlatformHandler>(h => h.platformType = type);
            var dev = new GameObject(PlatformHandler.DevName, root.transform);
            if (endPoint)
            {
                new GameObject(PlatformHandler.EndPointName, dev.transform).transform.localPosition = new Vector3(0f, rise, length);
            }
            if (revivePoint)
            {
                new GameObject("Revive", root.transform) { tag = LevelManager.RevivePointTag }.transform.localPosition = new Vector3(0f, 0f, length / 2f);
            }
            return root;
        });

    /// <summary>Every piece kind, each <see cref="PieceLength"/> long, with the given replacements.</summary>
    public static PlatformDataSO Platforms(params PlatformTemplate[] replacements) =>
        new([.. replacements, .. Enum.GetValues<PlatformType>().Select(t => Piece(t))]);

    public static LevelDataSO Level(DinoType[] dinos, params PlatformType[] pieces) => new() { dinoTypes = dinos, platformTypes = pieces };

    public static LevelDataSO[] Levels(int count) =>
        [.. Enumerable.Range(0, count).Select(_ => Level([DinoType.Struthiomimus], PlatformType.ShortRoad))];

    /// <summary>A scene with a data manager and a level manager that has run its scene start.</summary>
    public static LevelManager Manager(
        LevelDataSO[] levels,
        int levelIndexer = 0,
        LevelManager.LevelShuffleType shuffle = LevelManager.LevelShuffleType.Sequenced,
        PlatformDataSO? platforms = null)
    {
        // Must be stored before the step below, because the manager picks its level from this
        // counter during its scene start.
        Prefs.LevelIndexer = levelIndexer;
        new GameObject("Game").AddComponent<DataManager>(d => d.platformData = platforms ?? Platforms());
        LevelManager manager = new GameObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levels = levels;
            m.levelShuffleType = shuffle;
        });
        // One step runs the scene start, so the level is already built when the manager is
        // returned.
        new HeadlessHost().Step();
        return manager;
    }

    /// <summary>
    /// Array.IndexOf finds the level by reference as long as LevelDataSO defines no equality of its
    /// own, so levels with equal content still give distinct indexes. The result is -1 if the
    /// loaded level is not in the list.
    /// </summary>
    public static int BuiltIndex(this LevelManager manager) => Array.IndexOf(manager.levels, manager.CurrentLoadedLevelData);

    /// <summary>The built level's pieces in running order.</summary>
    public static Transform[] Pieces(this LevelManager manager)
    {
        Transform level = GameObject.FindWithTag(LevelManager.LevelTag)!.transform;
        return [.. Enumerable.Range(0, level.childCount).Select(level.GetChild)];
    }
}
