namespace Morphosaur.Reports;

/// <summary>Garbage collections of each generation during the race.</summary>
public readonly record struct GarbageCollections(int Gen0, int Gen1, int Gen2)
{
    public static GarbageCollections Now => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public GarbageCollections Since(GarbageCollections start) => new(Gen0 - start.Gen0, Gen1 - start.Gen1, Gen2 - start.Gen2);
}
