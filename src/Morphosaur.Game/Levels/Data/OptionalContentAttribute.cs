namespace Morphosaur.Game.Levels.Data;

/// <summary>
/// A content field a file may leave out: it then keeps the value its type starts with. Every other field of the game's
/// content must be written out.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalContentAttribute : Attribute;
