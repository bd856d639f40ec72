using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Pieces;

/// <summary>
/// One fragment of a broken obstacle: it sets off spinning once it has been launched, and fades out and leaves
/// the world a while before the obstacle is removed, each fragment at its own moment so the debris thins out.
/// </summary>
public sealed class DebrisFade : Behaviour
{
    /// <summary>The last fragment is gone this long before the broken obstacle is removed.</summary>
    public const float GoneBeforeRemoval = 0.3f;

    /// <summary>Seconds after the break at which this fragment starts to fade.</summary>
    public float fadeStart = 2.5f;

    /// <summary>Seconds the fade lasts.</summary>
    public float fadeLength = 1.5f;

    /// <summary>The fragment's spin as it is launched, in radians per second about each axis.</summary>
    public Vector3 spin;

    private float _launchedAt;
    private Material? _material;

    /// <summary>How opaque the fragment is drawn now, 1 until its fade starts.</summary>
    public float Opacity { get; private set; } = 1f;

    protected override void Start()
    {
        _launchedAt = Time.time;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.angularVelocity = spin;
        }
    }

    protected override void Update()
    {
        float t = (Time.time - _launchedAt - fadeStart) / fadeLength;
        if (t <= 0f)
        {
            return;
        }
        if (_material is null && GetComponent<MeshRenderer>() is { } renderer)
        {
            // Fragments share the opaque default until they fade; each fading one needs its own see-through copy.
            _material = new Material(Color.white, transparent: true, name: "FadingDebris");
            renderer.material = _material;
        }
        Opacity = Mathf.Clamp01(1f - t);
        if (_material is not null)
        {
            _material.color = Color.white.WithAlpha(Opacity);
        }
        if (Opacity <= 0f)
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>The latest moment after the break, in seconds, at which a fragment's fade may end.</summary>
    public static float FadeDeadline => Breakable.RemoveDelay - GoneBeforeRemoval;
}
