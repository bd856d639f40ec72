using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>How a child wants to be laid out by its parent's layout group; a negative size means "measure me".</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>The parent's layout group leaves this child where it is and does not count it.</summary>
    public bool ignoreLayout { get; set; }

    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    /// <summary>Share of the leftover space along a layout's axis, when the layout controls that size.</summary>
    public float flexibleWidth { get; set; }

    public float flexibleHeight { get; set; }
}
