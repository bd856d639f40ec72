namespace Morphosaur.Reliability;

/// <summary>One way of damaging one field of one content file: the file, the JSON path, the kind of damage and the new text.</summary>
public sealed record ContentDamage(string File, string JsonPath, string Kind, string DamagedText)
{
    public override string ToString() => $"{File} {JsonPath} ({Kind})";
}
