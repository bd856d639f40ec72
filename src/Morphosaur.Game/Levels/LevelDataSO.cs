using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>One level: the species it offers, the unlock it advances, and its pieces in running order.</summary>
public sealed class LevelDataSO
{
    /// <summary>Track length in units that a racer covers in about a second, for the play-time estimate.</summary>
    private const float UnitsPerSecondOfPlay = 13.5f;

    public DinoType[] dinoTypes = [];
    public DinoType progressingDino;
    public Vector2 progressionPercentage;
    public PlatformType[] platformTypes = [];

    public bool HaveDino(DinoType dinoType) => Array.IndexOf(dinoTypes, dinoType) >= 0;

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
