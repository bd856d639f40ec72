using Morphosaur.Engine.Audio;

namespace Morphosaur.Game.UI;

/// <summary>One row of the sound table: the source whose own clip is the sound of <see cref="soundType"/>.</summary>
public sealed record SoundData
{
    public SoundType soundType;
    public AudioSource? audioSource;
}
