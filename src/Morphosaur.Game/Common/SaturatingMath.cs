namespace Morphosaur.Game.Common;

/// <summary>
/// Sums for stored counts that only grow (levels, gold, play time, sessions): at the end of the int range they stop
/// there instead of wrapping round to a negative number, which a read would take as the start again.
/// </summary>
public static class SaturatingMath
{
    public static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);
}
