using Morphosaur.Engine.UI;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Levels;

/// <summary>A species' pictures for the interface.</summary>
public sealed record DinoSpritesData(DinoType dinoType, Sprite iconSprite, Sprite progImage, Sprite progSilhouette, Sprite upgradeCardImage);
