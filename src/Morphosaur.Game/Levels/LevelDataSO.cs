using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels.Data;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>
/// One level: the species it offers, the unlock it advances, its pieces in running order, and how quickly its computer
/// racers react to a new terrain.
/// </summary>
public sealed class LevelDataSO
{
    /// <summary>Track length in units that a racer covers in about a second, for the play-time estimate.</summary>
    private const float UnitsPerSecondOfPlay = 13.5f;

    /// <summary>The computer racers' reaction range, in seconds, of a level that names none.</summary>
    public static readonly Vector2 DefaultRivalReactionTime = new(0.15f, 0.35f);

    public DinoType[] dinoTypes = [];
    public DinoType progressingDino;
    public Vector2 progressionPercentage;
    public PlatformType[] platformTypes = [];

    /// <summary>
    /// Each computer racer's reaction delay after a new terrain is drawn from a range of seconds here: one range for
    /// every rival, or one per rival in lane order, a shorter list dealt again from its start. A level file may leave
    /// it out for <see cref="DefaultRivalReactionTime"/>.
    /// </summary>
    [OptionalContent]
    public Vector2[] rivalReactionTimes = [DefaultRivalReactionTime];

    public bool HaveDino(DinoType dinoType) => Array.IndexOf(dinoTypes, dinoType) >= 0;

    /// <summary>The reaction range of the computer racer <paramref name="rivalIndex"/> (0 for the first in lane order).</summary>
    public Vector2 RivalReactionTime(int rivalIndex) =>
        rivalReactionTimes.Length == 0 ? DefaultRivalReactionTime : rivalReactionTimes[(int)((uint)rivalIndex % (uint)rivalReactionTimes.Length)];

    /// <summary>Authoring aid: logs the estimated play time, from each piece's own end-point z.</summary>
    public void CalculateAvgLevelPlayTime(PlatformDataSO platformData)
    {
        float total = 0f;
        foreach (PlatformType type in platformTypes)
        {
            if (platformData.GetPlatform(type) is not PlatformTemplate template)
            {
                continue;
            }
            GameObject piece = template.Instantiate();
            total += piece.GetComponent<PlatformHandler>()?.EndingPos.Z ?? 0f;
            GameObject.DestroyImmediate(piece);
        }
        Debugger.Log(total / UnitsPerSecondOfPlay);
    }

    /// <summary>Authoring aid: lists every piece kind between <c>Start</c> and the enumeration's last value.</summary>
    public void AddAllTypesSequentially()
    {
        PlatformType last = Enum.GetValues<PlatformType>().Max();
        platformTypes = [.. Enumerable.Range(1, (int)last - 1).Select(static v => (PlatformType)v)];
    }
}
