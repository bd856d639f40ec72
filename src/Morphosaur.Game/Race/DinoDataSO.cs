using System.Text.Json.Serialization;
using Morphosaur.Game.Common;

namespace Morphosaur.Game.Race;

/// <summary>The species tuning asset: one entry per species.</summary>
public sealed class DinoDataSO
{
    [JsonInclude]
    private DinoData[] dinoDatas = [];

    public DinoDataSO()
    {
    }

    public DinoDataSO(IEnumerable<DinoData> dinoDatas)
    {
        this.dinoDatas = [.. dinoDatas];
    }

    public IReadOnlyList<DinoData> Entries => dinoDatas;

    /// <summary>A copy of the first entry for <paramref name="dinoType"/>; all-zero tuning, logged, when there is none.</summary>
    public DinoData GetDinoData(DinoType dinoType)
    {
        foreach (DinoData data in dinoDatas)
        {
            if (data.dinoType == dinoType)
            {
                return data;
            }
        }
        Debugger.LogError($"Couldn't find Dino Data for the Dino type: {dinoType}");
        return default;
    }
}
