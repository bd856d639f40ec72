using Morphosaur.Game.Common;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>The piece templates the level builder chains.</summary>
public sealed class PlatformDataSO
{
    private readonly PlatformTemplate[] platformHandlers;

    public PlatformDataSO(IEnumerable<PlatformTemplate> platformHandlers)
    {
        this.platformHandlers = [.. platformHandlers];
    }

    public IReadOnlyList<PlatformTemplate> Templates => platformHandlers;

    /// <summary>The first template of <paramref name="platformType"/>, or null (logged) when there is none.</summary>
    public PlatformTemplate? GetPlatform(PlatformType platformType)
    {
        foreach (PlatformTemplate template in platformHandlers)
        {
            if (template.platformType == platformType)
            {
                return template;
            }
        }
        Debugger.LogError($"Couldn't find Platform Handler of type : {platformType}");
        return null;
    }
}
