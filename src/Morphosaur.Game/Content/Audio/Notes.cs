namespace Morphosaur.Game.Content.Audio;

/// <summary>Equal-tempered pitches by MIDI note number, so melodies are written as notes, not frequencies.</summary>
internal static class Notes
{
    private const int ConcertA = 69;
    private const float ConcertAHz = 440f;

    internal const int C2 = 36, D2 = 38, E2 = 40, F2 = 41, G2 = 43, A2 = 45, B2 = 47;
    internal const int B3 = 59, C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    internal const int C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81, B5 = 83;
    internal const int C6 = 84, D6 = 86, E6 = 88, G6 = 91;
    internal const int C7 = 96, E7 = 100;

    internal static float Hz(int note) => ConcertAHz * MathF.Pow(2f, (note - ConcertA) / 12f);
}
