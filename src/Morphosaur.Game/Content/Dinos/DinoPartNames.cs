namespace Morphosaur.Game.Content.Dinos;

/// <summary>The names of a species model's parts, shared by the model builder and the clips that move them.</summary>
public static class DinoPartNames
{
    /// <summary>The pivot at the body's centre that carries everything else: bobbing, rolling, leaping and falling move it.</summary>
    public const string Root = "Root";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string Jaw = "Jaw";
    public const string EyeLeft = "EyeLeft";
    public const string EyeRight = "EyeRight";
    public const string YoungEyeLeft = "YoungEyeLeft";
    public const string YoungEyeRight = "YoungEyeRight";
    public const string AdultEyeLeft = "AdultEyeLeft";
    public const string AdultEyeRight = "AdultEyeRight";
    public const string LegFrontLeft = "LegFL";
    public const string LegFrontRight = "LegFR";
    public const string LegBackLeft = "LegBL";
    public const string LegBackRight = "LegBR";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string WingLeft = "WingL";
    public const string WingRight = "WingR";
    public const string FlipperFrontLeft = "FlipperFL";
    public const string FlipperFrontRight = "FlipperFR";
    public const string FlipperBackLeft = "FlipperBL";
    public const string FlipperBackRight = "FlipperBR";

    /// <summary>Neck segments from the body outward: Neck1, Neck2, …</summary>
    public static string Neck(int index) => "Neck" + (index + 1);

    /// <summary>Tail segments from the body outward: Tail1, Tail2, …</summary>
    public static string Tail(int index) => "Tail" + (index + 1);

    /// <summary>The most segments any species has, so clips can address every one.</summary>
    public const int MaxSegments = 6;
}
