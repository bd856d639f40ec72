/*
 * Checks how each species tried here deals with terrain: jumping, breaking, leaping, gliding and
 * flying. Probe cases lay terrain beside the level, leave the race stopped at first and mostly
 * call CustomFixedUpdate themselves, so a single step can be judged. Track cases build a level of
 * real pieces, start the race and step frames until something happens or a limit runs out.
 * Host.Step counts frames, 60 to the second, while physics steps last 0.02 s, so the two counts
 * are not interchangeable.
 */
using System.Numerics;
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Content;
using Morphosaur.Game.Content.Audio;
using Morphosaur.Game.Content.Pieces;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.Race;

public sealed class AbilityTests : GameTestBase
{
    private static readonly Vector3 StartLine = new(0f, 0.05f, 12f);

    /// <summary>
    /// A racer of <paramref name="dino"/> standing (or hovering <paramref name="lift"/> up) on a stretch of
    /// <paramref name="ground"/> at the probe site, optionally facing a wall of <paramref name="ahead"/> 3 units on,
    /// with the race not running, so that a case drives the species' step itself.
    /// </summary>
    private static (AbilityFixture Race, MainController Racer, T Species) Probe<T>(
        DinoType dino, Behaviours ground, bool player = true, float lift = 0f, Behaviours? ahead = null)
        where T : DinoController
    {
        // The probed species comes first, which makes it the active one after set-up; the second
        // gives cases something to switch to.
        var race = new AbilityFixture([dino, DinoType.Struthiomimus], PlatformType.ShortRoad);
        Vector3 site = AbilityFixture.ProbeSite;
        // The stretch is 30 long and centred 5 ahead, so it runs from 10 behind the racer to 20 in
        // front, with its top at height 0.
        GameObject stretch = AbilityFixture.Terrain(ground, site + new Vector3(0f, 0f, 5f), new Vector3(10f, 2f, 30f), 0f);
        ObstacleBehaviour arc = stretch.GetComponent<ObstacleBehaviour>()!;
        // The jump takes its length and height from the terrain, so a leap from this stretch
        // should cover 8 units.
        arc.jumpHorizontalDistance = 8f;
        arc.jumpPower = 3f;
        if (ahead is Behaviours wall)
        {
            // With a height of 6 and its top at 6, the wall stands on the ground; being 1 thick,
            // its near face is 2.5 units from the racer.
            AbilityFixture.Terrain(wall, site + new Vector3(0f, 0f, 3f), new Vector3(10f, 6f, 1f), 6f);
        }
        // The racer comes last because its set-up steps 30 frames, during which the ground must
        // already be there.
        MainController racer = race.Racer(player, site + new Vector3(0f, lift, 0f));
        return (race, racer, Assert.IsType<T>(racer.currentActivatedDinoController));
    }

    /// <summary>
    /// Counts by clip name, so two sound types sharing a clip would be counted together.
    /// </summary>
    private static int Plays(SoundType sound) => AudioSystem.Played.Count(p => p.clipName == SoundLibrary.Clip(sound).name);

    [Theory]
    [InlineData(Behaviours.Ditch, true, true)]
    [InlineData(Behaviours.Ditch, false, false)]
    [InlineData(Behaviours.Road, true, false)]
    public void The_jumper_leaps_only_from_ditch_terrain_while_grounded(Behaviours ground, bool grounded, bool jumps)
    {
        var (race, racer, jumper) = Probe<Compsognathus_DinoController>(DinoType.Compsognathus, ground);
        // Grounding and speed are set straight before the step, with no frame in between that
        // could work them out anew.
        racer.isGrounded = grounded;
        racer.currentSpeed = 5f;
        jumper.CustomFixedUpdate();
        Assert.Equal(jumps, jumper.isJumpTweening);
        if (!jumps)
        {
            return;
        }
        Assert.Equal(DinoAnimType.JumpForward, racer.currentDinoAnimType);
        // A second step during the jump must leave the running sequence alone; a new object here
        // would mean the arc had been restarted in mid-air.
        var first = jumper.jumpSequence;
        jumper.CustomFixedUpdate();
        Assert.Same(first, jumper.jumpSequence);
        float startZ = racer.transform.position.Z;
        // One second is enough for the arc to end. The race is not running, so the distance
        // covered is the terrain's 8 units and no running is added to it.
        race.Host.Step(60);
        Assert.False(jumper.isJumpTweening);
        Assert.Equal(startZ + 8f, racer.transform.position.Z, 2);
    }

    [Fact]
    public void A_death_mid_jump_stops_the_arc_where_it_is()
    {
        var (race, racer, jumper) = Probe<Compsognathus_DinoController>(DinoType.Compsognathus, Behaviours.Ditch);
        racer.isGrounded = true;
        jumper.CustomFixedUpdate();
        race.Host.Step(20);
        // The sequence is held here before the death, so that this very jump can be examined
        // afterwards, whatever the jumper does with its field.
        var jump = jumper.jumpSequence!;
        jumper.Die(DinoAnimType.Death);
        Vector3 diedAt = racer.transform.position;
        race.Host.Step(60);
        // Neither active nor complete means the jump was cut off partway; one that had played to
        // its end would be complete.
        Assert.False(jump.IsActive);
        Assert.False(jump.IsComplete);
        Assert.True(racer.died);
        Assert.Equal(diedAt.Z, racer.transform.position.Z, 3);
    }

    [Fact]
    public void A_jumper_killed_mid_jump_jumps_again_after_a_revive()
    {
        var (race, racer, jumper) = Probe<Compsognathus_DinoController>(DinoType.Compsognathus, Behaviours.Ditch);
        racer.isGrounded = true;
        jumper.CustomFixedUpdate();
        race.Host.Step(20);
        jumper.Die(DinoAnimType.Death);
        // Death has to clear this flag. A jumper in mid-jump starts no new arc, so a flag left set
        // would block jumping after the revive.
        Assert.False(jumper.isJumpTweening);

        racer.isReviving = true;
        racer.Revive(AbilityFixture.ProbeSite);
        race.Host.Step(40);
        Assert.False(racer.died);
        racer.isGrounded = true;
        jumper.CustomFixedUpdate();

        Assert.True(jumper.isJumpTweening);
        // The flag alone could be left over from the first jump, so a live sequence is required as
        // well.
        Assert.True(jumper.jumpSequence is { IsActive: true });
        Assert.Equal(DinoAnimType.JumpForward, racer.currentDinoAnimType);
    }

    /// <summary>
    /// The rows at 0.2 and 0.1 close in on the speed limit: 0.1 still counts as standing. The last
    /// row is fast enough but off the ground.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true, true)]
    [InlineData(0.1f, true, false)]
    [InlineData(0.2f, false, false)]
    public void A_jumping_species_on_jump_terrain_is_pushed_only_while_moving_and_grounded_and_every_such_step(float speed, bool grounded, bool pushed)
    {
        var (race, racer, jumper) = Probe<Compsognathus_DinoController>(DinoType.Compsognathus, Behaviours.Jump);
        racer.isGrounded = grounded;
        racer.currentSpeed = speed;
        // Two steps tell a push on each step from a single push, which would leave a vertical
        // speed of 1 where 2 is expected.
        jumper.CustomFixedUpdate();
        jumper.CustomFixedUpdate();
        race.Host.Step(2);
        // Two pushes of (0, 10, 5) on a body of mass 10; the racer keeps only the vertical part after a frame.
        Assert.Equal(pushed ? 2f : 0f, racer.rb!.velocity.Y, 1);
        Assert.Equal(pushed, racer.currentDinoAnimType == DinoAnimType.JumpForward);
    }

    [Fact]
    public void Two_breakers_at_one_obstacle_get_one_break_and_only_the_first_callback()
    {
        AudioObjects.Build();
        GameObject piece = PieceCatalog.Template(PlatformType.Rock).Instantiate();
        Breakable rock = piece.GetComponentInChildren<Breakable>()!;
        int first = 0, second = 0, late = 0;
        // The first request waits 0.75 s, or 45 frames, and the second only 0.1 s, or 6 frames.
        // The rock is still whole after 30 frames and broken after 50, so the later, shorter
        // request did not take over.
        rock.Break(10f, 2.5f, 0.75f, () => first++, isPlayer: false);
        rock.Break(10f, 2.5f, 0.1f, () => second++, isPlayer: true);
        // The colliders go off as soon as a break is requested, while the model is still whole.
        Assert.All(rock.collidersToDisable, c => Assert.False(c.enabled));
        var host = new HeadlessHost();
        host.Step(30);
        Assert.False(rock.broken);
        host.Step(20);
        Assert.True(rock.broken);
        // A request after the break is ignored as well, even with no delay, so its callback count
        // stays at 0.
        rock.Break(10f, 2.5f, 0f, () => late++, isPlayer: true);
        host.Step(30);
        Assert.Equal((1, 0, 0), (first, second, late));
        // The first request was a computer racer's: no sound and no pulse, whoever asked later.
        Assert.Equal(0, Plays(SoundType.RockBreak));
        Assert.Equal(0, Vibration.recorder.TotalPulses);
    }

    [Fact]
    public void A_rock_bursts_into_many_small_spinning_fragments_under_layered_dust_and_they_thin_out_before_it_goes()
    {
        AudioObjects.Build();
        GameObject piece = PieceCatalog.Template(PlatformType.Rock).Instantiate();
        Breakable rock = piece.GetComponentInChildren<Breakable>()!;
        Vector3 size = rock.GetComponent<BoxCollider>()!.size;
        Transform pieces = rock.piecesContainer!;
        // The fragments are collected before the break and kept in an array, so they can be
        // followed after they leave the rock.
        GameObject[] fragments = [.. Enumerable.Range(0, pieces.childCount).Select(i => pieces.GetChild(i).gameObject)];
        Assert.True(fragments.Length >= 30, $"only {fragments.Length} fragments");
        // Each fragment is measured by the longest side of its rendered bounds; the rock's
        // collider height is the yardstick for what counts as small.
        float[] extents = [.. fragments.Select(f => f.GetComponent<MeshRenderer>()!.bounds.size).Select(b => MathF.Max(b.X, MathF.Max(b.Y, b.Z)))];
        Assert.All(extents, e => Assert.True(e < size.Y / 2f, $"a fragment {e:F2} across is no small piece of a rock {size.Y} high"));
        Assert.True(extents.Max() > extents.Min() * 1.5f, "the fragments mix chunks and chips");
        ParticleSystem[] dust = rock.breakingParticles!.GetComponentsInChildren<ParticleSystem>();
        Assert.True(dust.Select(d => d.startSize).Distinct().Count() >= 3, "the dust is not all one size");
        Assert.Contains(dust, d => d.renderMode == ParticleRenderMode.Cube);

        var host = new HeadlessHost();
        rock.Break(10f, 2.5f, 0f, null, isPlayer: false);
        host.Step(3);
        Assert.All(dust, d => Assert.True(d.particleCount > 0, $"{d.gameObject.name} did not burst with the break"));
        Assert.Contains(dust, d => d.startColor.a < 1f);
        Assert.All(fragments, f => Assert.True(f.GetComponent<Rigidbody>()!.angularVelocity.Length() > 1f, "a fragment is launched without a spin"));
        // The integer sum gives 90 frames; with the 3 before, that is about 1.55 s after the
        // break, and no fragment has begun to fade.
        host.Step(60 * 3 / 2);
        Assert.All(fragments, f => Assert.Equal(1f, f.GetComponent<DebrisFade>()!.Opacity));

        // Another 120 frames bring the time to about 3.55 s. Some fragments must be gone, some
        // still there and at least one half faded, which holds only if their fades are staggered.
        host.Step(60 * 2);
        int left = fragments.Count(f => f.activeSelf);
        Assert.True(left > 0 && left < fragments.Length, $"{left} of {fragments.Length} fragments left 3.5 s after the break: the debris should be thinning out");
        Assert.Contains(fragments, f => f.activeSelf && f.GetComponent<DebrisFade>()!.Opacity is > 0f and < 1f);
        // Steps the rest of the way to the fade deadline, counting from 3.5 s, with two frames to
        // spare. The rock must outlast its fragments and go within the following half second.
        host.Step((int)((DebrisFade.FadeDeadline - 3.5f) * 60f) + 2);
        Assert.All(fragments, f => Assert.False(f.activeSelf));
        Assert.False(rock.IsDestroyed);
        host.Step(30);
        Assert.True(rock.IsDestroyed);
    }

    [Theory]
    [InlineData(DinoType.Styracosaurus, PlatformType.Rock, true, SoundType.RockBreak)]
    [InlineData(DinoType.Styracosaurus, PlatformType.Timber, false, SoundType.TimberBreak)]
    [InlineData(DinoType.Therizinosaurus, PlatformType.Plant, true, SoundType.TimberBreak)]
    [InlineData(DinoType.Therizinosaurus, PlatformType.Plant, false, SoundType.TimberBreak)]
    public void A_breaker_shatters_the_obstacle_ahead_into_tumbling_pieces_that_vanish_with_it(DinoType dino, PlatformType piece, bool player, SoundType breakSound)
    {
        // A fixed seed makes the scatter repeatable, which matters because the checks below count
        // how many pieces fly and tumble.
        GameRandom.Seed(7);
        var race = new AbilityFixture([dino], piece);
        MainController racer = race.Racer(player, StartLine);
        Breakable obstacle = AbilityFixture.Obstacle();
        // The container is fetched while it still hangs under the obstacle; the break detaches it,
        // and it is checked on its own to the end.
        Transform pieces = obstacle.piecesContainer!;
        race.Start();
        // Breaking holds from the request on and broken only once the delay is over, so the checks
        // up to the next wait fall between the two.
        Assert.True(race.StepUntil(() => obstacle.Breaking));
        Assert.All(obstacle.collidersToDisable, c => Assert.False(c.enabled));
        // The slash is heard at the request, not at the break, and only for the player's
        // Therizinosaurus.
        Assert.Equal(player && dino == DinoType.Therizinosaurus ? 1 : 0, Plays(SoundType.PlantSlash));
        Assert.False(obstacle.broken);
        Assert.True(race.StepUntil(() => obstacle.broken, 50));
        Assert.Null(pieces.parent);
        Assert.False(obstacle.singleModel!.gameObject.activeSelf);
        Assert.Equal(player ? 1 : 0, Plays(breakSound));
        // Pulses are picked by their medium length, so a pulse of another length cannot upset the
        // count.
        Assert.Equal(player ? 1 : 0, Vibration.recorder.RecentPulses.Count(p => p.milliseconds == HapticsManager.MediumMilliseconds));
        Rigidbody[] bodies = [.. Enumerable.Range(0, pieces.childCount).Select(i => pieces.GetChild(i).GetComponent<Rigidbody>()!)];
        Assert.All(bodies, b =>
        {
            Assert.Equal(0, b.gameObject.layer);
            Assert.Equal(obstacle.blocksMassAfterBreak, b.mass);
        });
        Vector3[] launched = [.. bodies.Select(b => b.transform.position)];
        race.Host.Step(60);
        // A piece may be stopped by the breaker itself or a neighbour; the rest fly on down the track.
        Assert.True(bodies.Zip(launched).Count(pair => pair.First.transform.position.Z > pair.Second.Z + 3f) > bodies.Length / 2, "the pieces fly on down the track");
        Assert.True(bodies.Count(b => b.transform.rotation != Quaternion.Identity) > bodies.Length / 2, "the pieces tumble as they hit the track and each other");
        // At least one piece must still be on the track, neither fallen below it nor thrown over
        // its side.
        Assert.Contains(bodies, b => b.transform.position.Y > -0.5f && MathF.Abs(b.transform.position.X) < PieceBuilder.TrackWidth / 2f);
        Assert.True(racer.transform.position.Z > obstacle.transform.position.Z, "the breaker runs on through the gap");
        Assert.False(racer.died);
        // Four more seconds see both objects destroyed. The detached container is no longer a
        // child of the obstacle, so destroying the obstacle alone would not remove it.
        race.Host.Step(4 * 60);
        Assert.True(obstacle.IsDestroyed);
        Assert.True(pieces.IsDestroyed);
    }

    [Theory]
    [InlineData(DinoType.Styracosaurus, PlatformType.Rock)]
    [InlineData(DinoType.Therizinosaurus, PlatformType.Plant)]
    public void A_pending_break_holds_the_breakers_animation_until_its_callback(DinoType dino, PlatformType piece)
    {
        var race = new AbilityFixture([dino], piece);
        MainController racer = race.Racer(player: false, StartLine);
        Breakable obstacle = AbilityFixture.Obstacle();
        race.Start();
        Assert.True(race.StepUntil(() => obstacle.Breaking));
        DinoController breaker = racer.currentActivatedDinoController!;
        // The two species keep their waiting state under different names; this reads whichever one
        // applies.
        bool Pending() => breaker is Styracosaurus_DinoController s ? s.BreakInitiated : ((Therizinosaurus_DinoController)breaker).SlashInitiated;
        Assert.True(Pending());
        // LookAround is planted as a marker. A breaker that chose its animation while waiting
        // would overwrite it within the 20 frames.
        racer.currentDinoAnimType = DinoAnimType.LookAround;
        race.Host.Step(20);
        Assert.Equal(DinoAnimType.LookAround, racer.currentDinoAnimType);
        Assert.True(race.StepUntil(() => obstacle.broken, 50));
        Assert.False(Pending());
        // Once the callback has cleared the waiting state, two frames are enough for the normal
        // choice of animation to replace the marker.
        race.Host.Step(2);
        Assert.NotEqual(DinoAnimType.LookAround, racer.currentDinoAnimType);
    }

    [Theory]
    [InlineData(DinoType.Styracosaurus, PlatformType.Rock)]
    [InlineData(DinoType.Therizinosaurus, PlatformType.Plant)]
    public void Two_breakers_reaching_one_obstacle_together_are_both_free_once_it_breaks(DinoType dino, PlatformType piece)
    {
        var race = new AbilityFixture([dino], piece);
        // Equal z and lanes 2 units either side of the middle bring both racers to the obstacle at
        // the same time.
        MainController left = race.Racer(player: true, StartLine with { X = -2f });
        MainController right = race.Racer(player: true, StartLine with { X = 2f });
        Breakable obstacle = AbilityFixture.Obstacle();
        bool Pending(MainController racer) => racer.currentActivatedDinoController switch
        {
            Styracosaurus_DinoController s => s.BreakInitiated,
            Therizinosaurus_DinoController t => t.SlashInitiated,
            _ => false,
        };
        race.Start();
        Assert.True(race.StepUntil(() => obstacle.Breaking));
        // Side by side, both saw the obstacle in the same frame and asked in the same step; one request was refused.
        Assert.Equal(1, (Pending(left) ? 1 : 0) + (Pending(right) ? 1 : 0));
        Assert.True(race.StepUntil(() => obstacle.broken, 60));
        race.Host.Step(2);
        // Only the accepted request gets a callback, so the refused breaker has to be released
        // some other way once the obstacle is broken.
        Assert.False(Pending(left) || Pending(right), "a breaker whose request was refused waits for a callback that never comes");
        foreach (MainController racer in new[] { left, right })
        {
            // The marker animation shows whether both racers are choosing animations again; one
            // still waiting would keep LookAround.
            racer.currentDinoAnimType = DinoAnimType.LookAround;
        }
        race.Host.Step(2);
        Assert.All(new[] { left, right }, r => Assert.NotEqual(DinoAnimType.LookAround, r.currentDinoAnimType));
    }

    [Theory]
    [InlineData(DinoType.Styracosaurus, PlatformType.Rock)]
    [InlineData(DinoType.Styracosaurus, PlatformType.Timber)]
    [InlineData(DinoType.Therizinosaurus, PlatformType.Plant)]
    public void A_racer_held_at_an_obstacle_that_another_breaks_takes_the_road_speed_again(DinoType breakerSpecies, PlatformType piece)
    {
        const DinoType Runner = DinoType.Struthiomimus;
        // Both racers start as the runner, the level's first species, so the breaker must be
        // switched. The long road after the obstacle leaves open ground on which to regain speed.
        var race = new AbilityFixture([Runner, breakerSpecies], piece, PlatformType.LongRoad);
        MainController held = race.Racer(player: true, StartLine with { X = -2f });
        // The breaker starts further back, so the runner is already pressing on at the obstacle's crawl.
        MainController breaker = race.Racer(player: true, StartLine with { X = 2f, Z = StartLine.Z - 10f });
        breaker.SwitchToDino(breakerSpecies);
        // The switch gets 40 frames to finish before the race begins.
        race.Host.Step(40);
        Breakable obstacle = AbilityFixture.Obstacle();
        race.Start();
        // The runner is slowed by the obstacle ahead before anything is broken, so the recovery
        // checked later is a real change.
        Assert.True(race.StepUntil(() => held.FrontObExists && held.ControllerStats.speed < 2f));
        Assert.True(race.StepUntil(() => obstacle.broken));

        race.Host.Step(30);
        foreach ((MainController racer, DinoType species) in new[] { (held, Runner), (breaker, breakerSpecies) })
        {
            // The expected speed is the species' own road figure times the racer's level modifier,
            // worked out from the data so that new tuning does not break the case.
            float road = GameScene.Data.DinoData.GetDinoData(species).dinoStats.ControllerStatsForBehaviours(Behaviours.Road).speed;
            Assert.False(racer.FrontObExists);
            Assert.Equal(road * racer.LevelBasedSpeedModifier, racer.ControllerStats.speed, 3);
        }
        // The stats give the speed allowed, while currentSpeed is what the racer really does; the
        // stats could be right with the racer still crawling.
        Assert.True(held.currentSpeed > 10f, $"the runner is still at {held.currentSpeed:F1} on open road");
    }

    [Fact]
    public void The_leap_locks_switching_for_one_and_a_half_seconds()
    {
        var (race, racer, leaper) = Probe<Shonisaurus_DinoController>(DinoType.Shonisaurus, Behaviours.WaterBlockage);
        leaper.CustomFixedUpdate();
        Assert.True(racer.lockSwitching);
        Assert.True(leaper.JumpInitiated);
        Assert.Equal(DinoAnimType.Jump, racer.currentDinoAnimType);
        // After 84 frames, 1.4 s, a switch is still refused and the leaper stays active. Eight
        // more make 92 frames, about 1.53 s, just past the lock.
        race.Host.Step(84);
        racer.SwitchToDino(DinoType.Struthiomimus);
        Assert.Same(leaper, racer.currentActivatedDinoController);
        race.Host.Step(8);
        Assert.False(racer.lockSwitching);
        Assert.False(leaper.JumpInitiated);
        racer.SwitchToDino(DinoType.Struthiomimus);
        Assert.Equal(DinoType.Struthiomimus, racer.currentActivatedDinoController!.dinoType);
    }

    [Fact]
    public void A_leap_begun_while_the_leaper_shrinks_out_still_unlocks_switching_after_its_length()
    {
        var (race, racer, leaper) = Probe<Shonisaurus_DinoController>(DinoType.Shonisaurus, Behaviours.WaterBlockage);
        // The switch is made before the leap, so nothing is locked yet. The race then runs the
        // steps, and the outgoing leaper reaches the water while shrinking.
        racer.SwitchToDino(DinoType.Struthiomimus);
        race.Start();
        race.Host.Step(5);
        Assert.True(leaper.JumpInitiated, "the outgoing leaper's step still runs during its shrink");
        Assert.True(racer.lockSwitching);
        race.Host.Step(20);
        // The leaper's object is now inactive with the lock still due to end, so the unlocking
        // must not depend on that object staying active.
        Assert.False(leaper.gameObject.activeSelf);
        // This makes 100 frames since the start. A leap begun as late as the fifth frame ends 90
        // frames later, at 95, so the lock must be gone.
        race.Host.Step(75);
        Assert.False(racer.lockSwitching);
        Assert.False(leaper.JumpInitiated);
        racer.SwitchToDino(DinoType.Shonisaurus);
        Assert.Same(leaper, racer.currentActivatedDinoController);
    }

    /// <summary>
    /// Ditch and quicksand ask for a lift of 10 and plain road for none, while a rock ahead raises
    /// it to 80 even over road and turns the glide into flight.
    /// </summary>
    [Theory]
    [InlineData(Behaviours.Ditch, null, 10f, DinoAnimType.Glide)]
    [InlineData(Behaviours.QuickSand, null, 10f, DinoAnimType.Glide)]
    [InlineData(Behaviours.Road, null, 0f, DinoAnimType.Glide)]
    [InlineData(Behaviours.Road, Behaviours.Rock, 80f, DinoAnimType.Fly)]
    public void The_glider_aims_its_lift_by_the_terrain_and_what_is_ahead(Behaviours ground, Behaviours? ahead, float target, DinoAnimType anim)
    {
        var (_, racer, glider) = Probe<Tupuxuara_DinoController>(DinoType.Tupuxuara, ground, lift: 1.5f, ahead: ahead);
        racer.currentSpeed = 5f;
        racer.isGrounded = false;
        glider.CustomFixedUpdate();
        Assert.Equal(target, glider.targetSpeed);
        // The force starts at zero and closes only part of the gap in one step: with a smoothness
        // of 0.9, say, a target of 10 would give 1.
        Assert.Equal(target * (1f - glider.upwardForceSmoothness), glider.CurrentUpForce, 3);
        Assert.Equal(anim, racer.currentDinoAnimType);
    }

    [Theory]
    [InlineData(DinoType.Tupuxuara)]
    [InlineData(DinoType.Dimorphodon)]
    public void A_flier_rising_with_its_lift_spent_stops_rising(DinoType dino)
    {
        var race = new AbilityFixture([dino], PlatformType.ShortRoad);
        MainController racer = race.Racer(player: true, AbilityFixture.ProbeSite + new Vector3(0f, 1.5f, 0f));
        AbilityFixture.Terrain(Behaviours.Road, AbilityFixture.ProbeSite, new Vector3(10f, 2f, 30f), 0f);
        race.Host.Step(2);
        // The flier is given an upward speed over plain road, where no lift is due. A single step
        // must cancel it entirely, not merely slow it.
        racer.rb!.velocity = new Vector3(0f, 3f, 0f);
        racer.currentActivatedDinoController!.CustomFixedUpdate();
        Assert.Equal(0f, racer.rb.velocity.Y);
        Assert.Equal(DinoAnimType.Fly, racer.currentDinoAnimType);
    }

    /// <summary>
    /// The two rows differ only in who owns the racer: on the same landslide the computer's glider
    /// survives and flies.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_grounded_glider_on_a_landslide_dies_only_as_the_players_racer(bool player, bool dies)
    {
        var (_, racer, glider) = Probe<Tupuxuara_DinoController>(DinoType.Tupuxuara, Behaviours.LandSlide, player);
        racer.isGrounded = true;
        glider.CustomFixedUpdate();
        Assert.Equal(dies, racer.died);
        Assert.Equal(dies ? DinoAnimType.Death : DinoAnimType.Fly, racer.currentDinoAnimType);
    }

    [Fact]
    public void The_flyers_glide_trails_show_after_a_second_of_gliding_and_an_interrupted_glide_keeps_its_countdown()
    {
        var (_, racer, flyer) = Probe<Dimorphodon_DinoController>(DinoType.Dimorphodon, Behaviours.Road, lift: 1.5f);
        // Handed in after the activation that hid the trails, so it starts hidden as they are.
        var trail = new GameObject("Trail");
        trail.SetActive(false);
        flyer.trailsOnGlide = [trail];
        racer.currentSpeed = 5f;
        // Steps the flyer in the air without passing any frames. Zeroing the velocity after each
        // step keeps lift from building up into a climb, which would end the glide.
        void Glide(int steps)
        {
            racer.isGrounded = false;
            for (int i = 0; i < steps; i++)
            {
                flyer.CustomFixedUpdate();
                racer.rb!.velocity = Vector3.Zero;
            }
        }
        void Land()
        {
            racer.isGrounded = true;
            flyer.CustomFixedUpdate();
        }

        // These 30 steps are 0.6 s of the second. The landing does not reset them, so 19 more
        // reach 0.98 s with the trail hidden, and 2 more reach 1.02 s and show it.
        Glide(30);
        Assert.True(flyer.Gliding);
        Assert.Equal(DinoAnimType.Glide, racer.currentDinoAnimType);
        Land();
        Assert.False(flyer.Gliding);
        // The countdown counts physics steps of 0.02 s; a step either side of the second absorbs float drift.
        Glide(19);
        Assert.False(trail.activeSelf);
        Glide(2);
        Assert.True(trail.activeSelf);
        // Landing after the trail has appeared hides it and starts the countdown in full again, so
        // the next glide needs its own 49 plus 2 steps.
        Land();
        Assert.False(trail.activeSelf);
        Glide(49);
        Assert.False(trail.activeSelf);
        Glide(2);
        Assert.True(trail.activeSelf);
    }

    [Fact]
    public void The_flyer_pitches_with_its_climb_and_level_flight_settles_its_pitch_rate_for_good()
    {
        var (_, racer, flyer) = Probe<Dimorphodon_DinoController>(DinoType.Dimorphodon, Behaviours.Road, lift: 1.5f, ahead: Behaviours.VerticalClimb);
        // A pitch rate of 5 is planted so that a change can be seen. Climbing leaves it alone, the
        // first level step sets it to 1, and a later climb does not bring the 5 back.
        flyer.upDownRotSpeed = 5f;
        racer.rb!.velocity = new Vector3(0f, 3f, 0f);
        flyer.CustomFixedUpdate();
        Assert.Equal(5f, flyer.upDownRotSpeed);
        Assert.True(racer.transform.forward.Y > 0f, "nose up while rising");
        racer.rb.velocity = Vector3.Zero;
        flyer.CustomFixedUpdate();
        Assert.Equal(1f, flyer.upDownRotSpeed);
        racer.rb.velocity = new Vector3(0f, 3f, 0f);
        flyer.CustomFixedUpdate();
        Assert.Equal(1f, flyer.upDownRotSpeed);
    }

    [Fact]
    public void The_flyers_feet_trails_show_a_moment_after_activation()
    {
        var (race, _, flyer) = Probe<Dimorphodon_DinoController>(DinoType.Dimorphodon, Behaviours.Road);
        var feet = new GameObject("Feet");
        flyer.feetTrails = [feet];
        // Two seconds let the call left from the set-up activation run out, so it cannot show the
        // feet during the count below.
        race.Host.Step(120);
        Assert.True(feet.activeSelf);
        flyer.Activate();
        Assert.False(feet.activeSelf);
        // The delay lies between 85 frames, about 1.42 s, and 93 frames, 1.55 s, after the
        // activation.
        race.Host.Step(85);
        Assert.False(feet.activeSelf);
        race.Host.Step(8);
        Assert.True(feet.activeSelf);
    }

    [Fact]
    public void The_flyers_feet_trails_follow_its_latest_activation_even_while_its_object_is_hidden()
    {
        var (race, _, flyer) = Probe<Dimorphodon_DinoController>(DinoType.Dimorphodon, Behaviours.Road);
        // The feet hang under the flier, so the checks read activeSelf, the feet's own flag, which
        // hiding the parent does not change.
        var feet = new GameObject("Feet", flyer.transform);
        flyer.feetTrails = [feet];

        // As when a switch activates the flier behind the outgoing species' shrink and shows it only later.
        flyer.gameObject.SetActive(false);
        flyer.Activate();
        race.Host.Step(100);
        flyer.gameObject.SetActive(true);
        Assert.True(feet.activeSelf, "the trails' call was dropped while the flier was hidden");

        // The first activation would show the trails after about 90 frames. At 120 frames they
        // must still be hidden, because the second activation, only 60 frames old, replaces the
        // first. Another 33 make 93 since the second, and they appear.
        flyer.Activate();
        race.Host.Step(60);
        flyer.Activate();
        race.Host.Step(60);
        Assert.False(feet.activeSelf, "an earlier activation's call showed the trails early");
        race.Host.Step(33);
        Assert.True(feet.activeSelf);
    }

    [Theory]
    [InlineData(PlatformType.Ditch1)]
    [InlineData(PlatformType.Ditch2)]
    public void The_players_glider_flies_from_the_ditch_edge_across_the_gap_and_lands_beyond_it(PlatformType ditch)
    {
        var race = new AbilityFixture([DinoType.Tupuxuara], ditch);
        MainController racer = race.Racer(player: true, StartLine);
        // The death area fills the gap from edge to edge.
        Transform gap = race.Level.Pieces()[1].Find(PieceNames.DeathArea)!;
        float gapLength = gap.GetComponent<BoxCollider>()!.size.Z;
        // The edges lie half the length either side of the centre: a gap 12 long centred at 50
        // would run from 44 to 56.
        float gapStart = gap.position.Z - gapLength / 2f, gapEnd = gap.position.Z + gapLength / 2f;
        race.Start();
        // The glider must be on the ground within the last 3 units before the gap, or the flight
        // measured below would not start from the edge.
        Assert.True(race.StepUntil(() => racer.transform.position.Z > gapStart - 3f && racer.isGrounded), "the glider never ran onto the edge");
        float lowest = float.MaxValue;
        var flight = new List<string>();
        // The condition also does the recording. StepUntil calls it before each frame, so the path
        // is sampled frame by frame, and the lowest height is taken only between the two edges.
        bool landed = race.StepUntil(() =>
        {
            Vector3 at = racer.transform.position;
            flight.Add($"z {at.Z:F1} y {at.Y:F2}{(racer.isGrounded ? " grounded" : "")}");
            if (at.Z > gapStart && at.Z < gapEnd)
            {
                lowest = MathF.Min(lowest, at.Y);
            }
            return racer.died || (racer.isGrounded && at.Z > gapEnd);
        }, 600);
        // Every fifth sample is kept, which holds a failure message to a readable length.
        string trace = string.Join("; ", flight.Where((_, i) => i % 5 == 0));
        Assert.True(landed && !racer.died, $"the glider did not land beyond the gap: {trace}");
        Assert.True(racer.transform.position.Y > -0.5f, $"it landed on the far road, not below it: {trace}");
        Assert.True(lowest > -1.5f, $"it sank to {lowest:F2} over the gap: {trace}");
        // Together with the limit above, this keeps the lowest point between -1.5 and -0.2. It
        // also fails if no sample fell inside the gap, as the starting value is then still there.
        Assert.True(lowest < -0.2f, "the lift over a ditch slows the glider's fall without holding it level");
    }

    [Theory]
    [InlineData(DinoType.Tupuxuara, PlatformType.Ditch1)]
    [InlineData(DinoType.Dimorphodon, PlatformType.Ditch1)]
    [InlineData(DinoType.Dimorphodon, PlatformType.Wall)]
    [InlineData(DinoType.Tupuxuara, PlatformType.Wall)]
    [InlineData(DinoType.Tupuxuara, PlatformType.Rock)]
    [InlineData(DinoType.Dimorphodon, PlatformType.Plant)]
    [InlineData(DinoType.Compsognathus, PlatformType.Ditch2)]
    public void The_players_racer_crosses_the_terrain_its_species_is_made_to_get_over(DinoType dino, PlatformType piece)
    {
        var race = new AbilityFixture([dino], piece);
        MainController racer = race.Racer(player: true, StartLine);
        race.Start();
        var seen = new HashSet<DinoAnimType>();
        // The finish is set 30 units short of the level's ending, so the wait stops before the
        // racer reaches it.
        float pieceEnd = race.Level.LevelEndingZ - 30f;
        // Animations are gathered on each frame, because a jump or glide may be over by the time
        // the racer has crossed.
        Assert.True(race.StepUntil(() =>
        {
            seen.Add(racer.currentDinoAnimType);
            return racer.died || racer.transform.position.Z > pieceEnd;
        }), "the racer neither died nor got across in time");
        // The wait also ends on a death, so its success alone does not prove a crossing.
        Assert.False(racer.died);
        Assert.Contains(dino == DinoType.Compsognathus ? DinoAnimType.JumpForward : DinoAnimType.Glide, seen);
    }
}
