using Morphosaur.Engine.Core;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>A track piece's template: its kind is readable without building it.</summary>
public sealed class PlatformTemplate : ObjectTemplate
{
    public PlatformTemplate(PlatformType platformType, Func<GameObject> factory)
        : base(platformType.ToString(), factory)
    {
        this.platformType = platformType;
    }

    public PlatformType platformType { get; }
}
