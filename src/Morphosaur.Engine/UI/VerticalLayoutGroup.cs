namespace Morphosaur.Engine.UI;

/// <summary>Lays children out top to bottom with a gap: the column every panel is.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 1;
}
