/*
 * Checks the game's sound content itself: the clip for each SoundType, the music track, and the
 * audio objects that AudioObjects.Build wires to them. Clips are judged by their samples, through
 * length, peak and energy, so changed sound content is held to measurable limits. The last test
 * checks that the sound manager's table covers the whole enum and shares the library's clips.
 */
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.UI;

public sealed class SoundContentTests : GameTestBase
{
    /// <summary>
    /// Built from the enum, so a new SoundType is tested without editing this list.
    /// </summary>
    public static TheoryData<SoundType> Types => [.. Enum.GetValues<SoundType>()];

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_effect_is_short_audible_and_unclipped(SoundType type)
    {
        AudioClip clip = SoundLibrary.Clip(type);
        float peak = clip.samples.Max(MathF.Abs);

        Assert.Equal(type.ToString(), clip.name);
        Assert.InRange(clip.length, 0.04f, 1.5f);
        // The upper limit leaves headroom below full scale, and the lower one rejects a clip that
        // is too quiet.
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        // A repeated request must return the same object; the table test below compares clips by
        // reference.
        Assert.Same(clip, SoundLibrary.Clip(type));
    }

    [Fact]
    public void The_music_is_eight_bars_with_sound_in_every_beat()
    {
        AudioClip music = SoundLibrary.Music;
        int beat = MusicTrack.SamplesPerStep * 4;

        // This length is a whole number of four-step beats, so the inner loop below stays inside
        // the samples.
        Assert.Equal(8 * MusicTrack.StepsPerBar * MusicTrack.SamplesPerStep, music.sampleCount);
        Assert.InRange(music.length, 15f, 16f);
        for (int start = 0; start < music.sampleCount; start += beat)
        {
            double energy = 0;
            for (int i = start; i < start + beat; i++)
            {
                energy += music.samples[i] * music.samples[i];
            }
            // Compares the root mean square of the beat with 0.05, so one stray loud sample cannot
            // pass for a sounding beat.
            Assert.True(Math.Sqrt(energy / beat) > 0.05, $"beat at sample {start} is nearly silent");
        }
    }

    [Fact]
    public void The_built_table_has_a_source_with_its_own_clip_for_every_sound()
    {
        AudioObjects.Build();
        SoundManager manager = Assert.IsType<SoundManager>(SoundManager.Instance);

        // The table must list each sound once and in enum order.
        Assert.Equal(Enum.GetValues<SoundType>(), manager.soundDatas.Select(d => d.soundType));
        Assert.All(manager.soundDatas, d => Assert.Same(SoundLibrary.Clip(d.soundType), d.audioSource!.clip));
        Assert.Same(SoundLibrary.Music, manager.musicAudioSource!.clip);
        Assert.Equal(AudioObjects.MusicVolume, manager.MusicVolume);
        Assert.NotNull(GameObject.FindObjectOfType<HapticsManager>());
    }
}
