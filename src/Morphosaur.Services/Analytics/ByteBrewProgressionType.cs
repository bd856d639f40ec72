namespace Morphosaur.Services.Analytics;

/// <summary>The moment of a level a progression event reports.</summary>
public enum ByteBrewProgressionType
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}
