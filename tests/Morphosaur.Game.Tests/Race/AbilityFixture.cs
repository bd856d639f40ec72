using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Physics;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.Content.Pieces;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Race;

/// <summary>
/// A built level of real pieces and species tuning, with the sound and vibration objects, and racers put where a
/// case wants them. Terrain of a case's own can be laid away from the level, so a species' step can be probed on it.
/// </summary>
internal sealed class AbilityFixture
{
    /// <summary>Where a case's own terrain lies: well to the side of the built level, out of its rays.</summary>
    public static readonly Vector3 ProbeSite = new(200f, 0f, 0f);

    public AbilityFixture(DinoType[] dinos, params PlatformType[] pieces)
    {
        Prefs.LevelIndexer = 0;
        AudioObjects.Build();
        new GameObject("Game").AddComponent<DataManager>(d =>
        {
            d.platformData = PieceCatalog.CreatePlatformData();
            d.dinoData = GameScene.Data.DinoData;
        });
        Level = new GameObject("LevelManager").AddComponent<LevelManager>(m => m.levels = [LevelFixture.Level(dinos, pieces)]);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();

    public LevelManager Level { get; }

    /// <summary>A racer whose set-up has run: its first species of the level is active and popped in.</summary>
    public MainController Racer(bool player, Vector3 at)
    {
        GameObject racer = RacerBuilder.Template(player ? "Player" : "Computer", player).Instantiate(at, Quaternion.Identity);
        Host.Step(30);
        return racer.GetComponent<MainController>()!;
    }

    /// <summary>A terrain box on the obstacle layer, its top face at <paramref name="topY"/>, centred on <paramref name="center"/> in x and z.</summary>
    public static GameObject Terrain(Behaviours flags, Vector3 center, Vector3 size, float topY)
    {
        var block = new GameObject(flags.ToString());
        block.transform.position = new Vector3(center.X, topY - size.Y / 2f, center.Z);
        block.AddComponent<BoxCollider>(c => c.size = size);
        block.AddComponent<ObstacleBehaviour>(o => o.behaviours = flags);
        return block;
    }

    /// <summary>The breakable obstacle of the first piece that has one.</summary>
    public static Breakable Obstacle() => GameObject.FindObjectOfType<Breakable>()!;

    public void Start() => Level.StartGameplay();

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int limit = 1200)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return true;
            }
            Host.Step();
        }
        return done();
    }
}
