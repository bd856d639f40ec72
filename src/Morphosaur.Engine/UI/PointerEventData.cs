using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>One pointer event: where (canvas units) and which graphic the pointer hit.</summary>
public sealed record PointerEventData(Vector2 position, Graphic? hit, int button = 0);
