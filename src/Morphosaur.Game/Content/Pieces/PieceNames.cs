namespace Morphosaur.Game.Content.Pieces;

/// <summary>Names of the parts of a piece that other code looks up.</summary>
public static class PieceNames
{
    /// <summary>Trigger volume that kills the player's racer (under gaps).</summary>
    public const string DeathArea = "DeathArea";

    /// <summary>Trigger volume that counts finishing places, in the <c>End</c> piece.</summary>
    public const string FinishLine = "FinishLine";

    /// <summary>Trigger volume past the finish that halts every racer.</summary>
    public const string DinoStopper = "DinoStopper";

    /// <summary>A breakable obstacle's intact model.</summary>
    public const string IntactModel = "Model";

    /// <summary>A breakable obstacle's container of pieces, hidden until it breaks.</summary>
    public const string PiecesContainer = "Pieces";

    public const string Visuals = "Visuals";
}
