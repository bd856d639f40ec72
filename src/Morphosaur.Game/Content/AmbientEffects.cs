using System.Numerics;
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content;

/// <summary>
/// Dresses the race scene: the wind streaks around the player's racer at speed, a soft ambience of the outdoors
/// that obeys the sound setting, and a sign over the start that keeps facing the camera.
/// </summary>
public static class AmbientEffects
{
    /// <summary>The wind shows from this speed on: above every species' pace on rough terrain, below a good road run.</summary>
    public const float WindSpeed = 11.5f;

    private const int SampleRate = AudioClip.DefaultSampleRate;
    private const float AmbienceSeconds = 4f;
    private const float AmbiencePeak = 0.06f;

    private static readonly Vector3 WindOffset = new(0f, 1.2f, 1.5f);
    private static readonly Vector3 SignPosition = new(-7.5f, 5f, 18f);
    private static readonly Vector3 SignSize = new(3.2f, 1.4f, 0.25f);
    private static readonly Color SignColour = Color.FromHex("#FFC83D");
    private static readonly Lazy<AudioClip> Ambience = new(MakeAmbience);

    public static void Build(Transform player)
    {
        // The manager moves its own object beside the racer, so the effect it switches rides along as its child.
        var manager = new GameObject("Wind");
        var wind = new GameObject("WindParticles", manager.transform);
        var streaks = new GameObject("Streaks", wind.transform);
        // The streaks blow back past the racer, so the emitter faces down the track toward the camera.
        streaks.transform.localRotation = Rotation.Euler(0f, 180f);
        streaks.AddComponent<ParticleSystem>(p =>
        {
            p.emissionRate = 90f;
            p.startLifetime = 0.35f;
            p.startSpeed = 22f;
            p.speedVariation = 6f;
            p.shapeAngle = 6f;
            p.shapeRadius = 2.6f;
            p.startSize = 0.22f;
            p.endSize = 0.06f;
            p.startColor = Color.white.WithAlpha(0.8f);
            p.endColor = Color.white.WithAlpha(0f);
            p.renderMode = ParticleRenderMode.StretchedBillboard;
            p.lengthScale = 0.06f;
        });
        manager.AddComponent<WindParticlesManager>(w =>
        {
            w.player = player;
            w.particles = wind;
            w.offset = WindOffset;
            w.speedVisibilityThreshold = WindSpeed;
        });

        var props = new GameObject("PropsSFX");
        AudioSource outdoors = new GameObject("Outdoors", props.transform).AddComponent<AudioSource>(s =>
        {
            s.clip = Ambience.Value;
            s.loop = true;
        });
        props.AddComponent<PropsSFX>(p => p.audioSources = [outdoors]);

        var sign = new GameObject("StartSign");
        sign.transform.position = SignPosition;
        sign.AddComponent<MeshRenderer>(r => r.mesh = ProceduralMesh.Box(SignSize, SignColour));
        sign.AddComponent<LookAtConstraint>();
        sign.AddComponent<LookAtAssigner>();
    }

    /// <summary>A quiet breeze: noise smoothed twice and swelling slowly, looping without a seam.</summary>
    private static AudioClip MakeAmbience()
    {
        int count = (int)(AmbienceSeconds * SampleRate);
        var samples = new float[count];
        var random = new Random(17);
        float low = 0f, lower = 0f;
        for (int i = 0; i < count; i++)
        {
            low += (float)(random.NextDouble() * 2.0 - 1.0 - low) * 0.05f;
            lower += (low - lower) * 0.05f;
            float swell = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * i / count);
            samples[i] = lower * swell;
        }
        float peak = samples.Max(MathF.Abs);
        for (int i = 0; i < count; i++)
        {
            samples[i] *= AmbiencePeak / MathF.Max(peak, 1e-6f);
        }
        return new AudioClip("Outdoors", samples);
    }
}
