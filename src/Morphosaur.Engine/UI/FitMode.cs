namespace Morphosaur.Engine.UI;

/// <summary>Whether a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
