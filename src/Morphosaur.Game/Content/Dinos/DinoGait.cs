namespace Morphosaur.Game.Content.Dinos;

/// <summary>How a species' body moves, which picks the shape of its clips.</summary>
public enum DinoGait
{
    /// <summary>Two long legs and small arms.</summary>
    Biped,

    /// <summary>Four legs, diagonal pairs together.</summary>
    Quadruped,

    /// <summary>Four flippers; on land it waddles.</summary>
    Swimmer,

    /// <summary>Two wings and two small legs.</summary>
    Flier,
}
