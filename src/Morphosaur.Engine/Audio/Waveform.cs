/*
 * Lists four periodic wave shapes to choose from; an unset value is Sine.
 */
namespace Morphosaur.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
