namespace Morphosaur.Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture over the rectangle.</summary>
    Simple,

    /// <summary>Only the part the fill amount names, by the fill method.</summary>
    Filled,

    /// <summary>Nine pieces: the sprite's slice border keeps its size at the edges and the middle stretches.</summary>
    Sliced,
}
