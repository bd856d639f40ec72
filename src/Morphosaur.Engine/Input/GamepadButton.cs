namespace Morphosaur.Engine.Input;

/// <summary>Gamepad buttons by position (South is A on an Xbox pad, Cross on a PlayStation pad).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,

    /// <summary>The left stick tilted up, past the point <see cref="StickDirection"/> counts as a press.</summary>
    LeftStickUp,
    LeftStickDown,
    LeftStickLeft,
    LeftStickRight,
}
