namespace Morphosaur.Game.Race;

/// <summary>Eye shape of a species' model.</summary>
public enum DinoEyeballType
{
    Simple = 0,
    Glider = 1,
    Angry = 2,
    Small = 3,
    Big = 4,
    BigDonut = 5,
    Cross = 6,
}
