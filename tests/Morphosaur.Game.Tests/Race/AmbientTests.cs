/*
 * Checks the scenery components around a race: wind particles, a rotation lock, a look-at assigner
 * and looping prop sounds. Each test fills in a component through the AddComponent callback, steps
 * a headless host by a set number of frames, and reads the resulting state. The fields have to be
 * set in that callback, because some components already use them while being added. The sound
 * setting and the random seed are global, so tests that depend on them set them before creating
 * the component.
 */
using System.Numerics;
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.Race;

public sealed class AmbientTests : GameTestBase
{
    private static readonly Vector3 WindOffset = new(0f, 1.5f, 3f);

    private static WindParticlesManager Wind(Transform player, out GameObject particles)
    {
        // A lambda can't capture an out parameter, so the object is held in a local for the
        // callback below.
        GameObject effect = new("WindParticles");
        particles = effect;
        return new GameObject("Wind").AddComponent<WindParticlesManager>(w =>
        {
            w.player = player;
            w.particles = effect;
            w.offset = WindOffset;
            w.speedVisibilityThreshold = 10f;
        });
    }

    /// <summary>
    /// A speed equal to the threshold of 10 keeps the wind hidden; the comparison is strict, and
    /// 10.01 is enough to show it.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void The_wind_shows_in_the_same_frame_only_above_the_threshold_and_follows_the_player_either_way(float speed, bool shown)
    {
        var race = new AbilityFixture([DinoType.Struthiomimus], PlatformType.ShortRoad);
        MainController racer = race.Racer(player: true, new Vector3(0f, 0.05f, 12f));
        WindParticlesManager wind = Wind(racer.transform, out GameObject particles);
        race.Host.Step();
        Assert.False(particles.activeSelf);
        racer.currentSpeed = speed;
        race.Host.Step();
        Assert.Equal(shown, particles.activeSelf);
        Assert.Equal(shown, wind.particlesAreVisible);
        // Checked for both speeds, because the position follows the racer even while the particles
        // are hidden.
        Assert.Equal(racer.transform.position + WindOffset, wind.transform.position);
        racer.currentSpeed = 0f;
        race.Host.Step();
        Assert.False(particles.activeSelf);
    }

    [Fact]
    public void Without_a_player_racer_the_wind_stays_hidden_where_it_is()
    {
        Transform player = new GameObject("Player").transform;
        // This player is a bare transform with no racer on it. If the wind followed it anyway, it
        // would end up at (0, 1.5, 43) and not at the origin.
        player.position = new Vector3(0f, 0f, 40f);
        WindParticlesManager wind = Wind(player, out GameObject particles);
        new HeadlessHost().Step(3);
        Assert.False(particles.activeSelf);
        Assert.Equal(Vector3.Zero, wind.transform.position);
    }

    [Fact]
    public void The_rotation_lock_keeps_its_lane_a_fixed_way_ahead_of_its_target_and_faces_across_the_track()
    {
        Transform target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 1f, 10f);
        var parent = new GameObject("Parent");
        var locked = new GameObject("Locked", parent.transform);
        locked.transform.position = new Vector3(3f, 0f, 14f);
        ChildRotationLock lockComponent = locked.AddComponent<ChildRotationLock>(l =>
        {
            l.target = target;
            l.lockRotation = true;
        });
        // The offset is taken while the component is being added, before any frame runs: 14 - 10 =
        // 4 along Z.
        Assert.Equal(4f, lockComponent.zoffset);
        // Turning the parent would swing the child's position and heading along with it, so the
        // lock has to work in world space. Height comes from the target (5) and Z from target plus
        // offset (30 + 4 = 34).
        parent.transform.rotation = Rotation.Euler(0f, 30f);
        target.position = new Vector3(-2f, 5f, 30f);
        new HeadlessHost().Step();
        Assert.Equal(5f, locked.transform.position.Y, 4);
        Assert.Equal(34f, locked.transform.position.Z, 4);
        // The heading is 90 degrees in world terms, whatever the parent's 30 degrees would add.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f), locked.transform.rotation) < 0.01f);
    }

    [Fact]
    public void An_unlocked_rotation_lock_leaves_its_object_alone_but_still_takes_its_offset()
    {
        Transform target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 0f, 10f);
        var locked = new GameObject("Locked");
        locked.transform.position = new Vector3(3f, 2f, 7f);
        // lockRotation is left off. The offset is still 7 - 10 = -3, but the later move of the
        // target must not reach the object, which would otherwise go to height 5 and Z 27.
        ChildRotationLock lockComponent = locked.AddComponent<ChildRotationLock>(l => l.target = target);
        target.position = new Vector3(0f, 5f, 30f);
        new HeadlessHost().Step(3);
        Assert.Equal(-3f, lockComponent.zoffset);
        Assert.Equal(new Vector3(3f, 2f, 7f), locked.transform.position);
        Assert.Equal(Quaternion.Identity, locked.transform.rotation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_look_at_is_pointed_at_the_main_camera_after_a_short_random_delay_and_the_assigner_goes(int seed)
    {
        // Seeding makes the random delay repeatable, and three seeds try the same frame limits
        // against different draws.
        GameRandom.Seed(seed);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var prop = new GameObject("Sign");
        LookAtConstraint constraint = prop.AddComponent<LookAtConstraint>();
        // A source that is already present, with a different weight, lets the final count of 1
        // prove that the camera replaces it and isn't just added.
        constraint.AddSource(new ConstraintSource(prop.transform, 0.5f));
        prop.AddComponent<LookAtAssigner>();
        var host = new HeadlessHost();
        // After 5 frames the assigner must still be waiting; after 32 in all it must have done its
        // work and removed itself, leaving the constraint active.
        host.Step(5);
        Assert.False(constraint.constraintActive);
        Assert.NotNull(prop.GetComponent<LookAtAssigner>());
        host.Step(27);
        Assert.True(constraint.constraintActive);
        Assert.Equal(1, constraint.sourceCount);
        Assert.Equal(new ConstraintSource(camera.transform, 1f), constraint.GetSource(0));
        Assert.Null(prop.GetComponent<LookAtAssigner>());
    }

    [Fact]
    public void Prop_sounds_follow_the_sound_setting_by_the_next_frame_without_restarting()
    {
        Prefs.SoundsToggle = true;
        AudioSource[] sources = [.. Enumerable.Range(0, 2).Select(i => new GameObject($"Prop{i}").AddComponent<AudioSource>(s =>
        {
            s.clip = SoundLibrary.Clip(SoundType.WaterDiveIn);
            s.loop = true;
        }))];
        PropsSFX props = new GameObject("Props").AddComponent<PropsSFX>(p => p.audioSources = sources);
        var host = new HeadlessHost();
        host.Step();
        Assert.True(props.status);
        Assert.All(sources, s =>
        {
            Assert.True(s.isPlaying);
            Assert.Equal(1f, s.volume);
        });

        // Switching sound off only takes the volume to 0. The sources go on playing, so switching
        // it back on needs no new Play call, and PlayCount stays at 1.
        Prefs.SoundsToggle = false;
        host.Step();
        Assert.All(sources, s =>
        {
            Assert.Equal(0f, s.volume);
            Assert.True(s.isPlaying);
        });

        Prefs.SoundsToggle = true;
        host.Step();
        Assert.All(sources, s =>
        {
            Assert.Equal(1f, s.volume);
            Assert.Equal(1, s.PlayCount);
        });
    }

    [Fact]
    public void Prop_sounds_start_muted_when_the_sound_is_off()
    {
        // The setting is off before the component exists. The source must be playing silently
        // after the first frame, ready to be heard by a change of volume alone.
        Prefs.SoundsToggle = false;
        AudioSource source = new GameObject("Prop").AddComponent<AudioSource>(s =>
        {
            s.clip = SoundLibrary.Clip(SoundType.WaterDiveIn);
            s.loop = true;
        });
        new GameObject("Props").AddComponent<PropsSFX>(p => p.audioSources = [source]);
        new HeadlessHost().Step();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.volume);
    }
}
