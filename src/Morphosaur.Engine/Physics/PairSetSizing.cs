using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// Starts a Jitter2 world's set of potential collision pairs small. Jitter2 sizes it for large worlds (16 384 slots) and
/// scans every slot on every step, which in a race of a few racers costs more than all the contact work. The set still
/// grows by itself when pairs fill it. Jitter2 offers no setting for this, so the slot array is swapped through
/// reflection; should a later Jitter2 rename the fields, the world simply keeps its default set.
/// </summary>
internal static class PairSetSizing
{
    public const int InitialSlots = 1024;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Replaces the empty pair set's slots with <see cref="InitialSlots"/> of them; returns whether it could.</summary>
    public static bool Shrink(World world)
    {
        if (PairsField?.GetValue(world.DynamicTree) is not { } pairs || SlotsField?.GetValue(pairs) is not Array slots
            || slots.Length <= InitialSlots || world.DynamicTree.HashSetInfo.Item2 != 0)
        {
            return false;
        }
        SlotsField.SetValue(pairs, Array.CreateInstance(slots.GetType().GetElementType()!, InitialSlots));
        return true;
    }

    /// <summary>Slots in the world's pair set now.</summary>
    public static int SlotCount(World world) => world.DynamicTree.HashSetInfo.Item1;
}
