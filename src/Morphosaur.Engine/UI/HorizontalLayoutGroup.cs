namespace Morphosaur.Engine.UI;

/// <summary>Lays children out left to right with a gap; it can size them to share the width and fill the height.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 0;
}
