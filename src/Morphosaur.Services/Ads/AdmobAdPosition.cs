namespace Morphosaur.Services.Ads;

/// <summary>Where the first network places a banner or an MREC.</summary>
public enum AdmobAdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
