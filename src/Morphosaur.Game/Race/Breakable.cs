using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Race;

/// <summary>
/// An obstacle a breaker species can shatter: on request its colliders go at once, and after a delay the intact
/// model gives way to its pieces, which fly off as rigid bodies, tumble along the track and vanish with the obstacle.
/// </summary>
public sealed class Breakable : Behaviour
{
    /// <summary>The broken obstacle and its pieces are removed this many seconds after the break.</summary>
    public const float RemoveDelay = 5f;

    /// <summary>Pieces leave the obstacle layer for the default one, out of the racers' rays.</summary>
    public const int PiecesLayer = 0;

    public const long BreakHapticsIntensity = 35;

    public float blocksMassAfterBreak = 5f;
    public Transform? singleModel;
    public Transform? piecesContainer;
    private bool _breaking;
    public bool broken;
    public ParticleSystem? breakingParticles;
    public Collider[] collidersToDisable = [];
    public SoundType soundOnBreak;
    private bool _breakingByPlayer;
    private Action? _onBreakCompleted;
    private float _explosionPower;
    private float _forwardForce;

    public bool Breaking => _breaking;

    /// <summary>
    /// Requests a break after <paramref name="delay"/> seconds; ignored while one is under way or done. True when this
    /// request was taken, so only that breaker waits for <paramref name="onBreakComplete"/>.
    /// </summary>
    public bool Break(float explosionPower, float forwardForce, float delay, Action? onBreakComplete, bool isPlayer)
    {
        if (_breaking || broken)
        {
            return false;
        }
        _onBreakCompleted = onBreakComplete;
        _breakingByPlayer = isPlayer;
        _explosionPower = explosionPower;
        _forwardForce = forwardForce;
        _breaking = true;
        foreach (Collider collider in collidersToDisable)
        {
            collider.enabled = false;
        }
        Invoke(nameof(DoBreak), delay);
        return true;
    }

    public void DoBreak()
    {
        if (broken)
        {
            return;
        }
        broken = true;
        if (breakingParticles is not null)
        {
            // An effect's sub-emitters, the particle systems under it, play with it.
            foreach (ParticleSystem system in breakingParticles.GetComponentsInChildren<ParticleSystem>())
            {
                system.Play();
            }
        }
        singleModel?.gameObject.SetActive(false);
        if (piecesContainer is not null)
        {
            // A moving piece would stay frozen in its track piece's static batch, so the pieces leave that subtree first.
            piecesContainer.SetParent(null, worldPositionStays: true);
            piecesContainer.gameObject.SetActive(true);
        }
        if (_breakingByPlayer)
        {
            HapticsManager.PlayHaptics(HapticsType.Medium, BreakHapticsIntensity);
            SoundManager.PlaySound(soundOnBreak);
        }
        if (piecesContainer is not null)
        {
            for (int i = piecesContainer.childCount - 1; i >= 0; i--)
            {
                LaunchPiece(piecesContainer.GetChild(i).gameObject);
            }
        }
        _onBreakCompleted?.Invoke();
        Invoke(nameof(DestroyGmObj), RemoveDelay);
    }

    public void DestroyGmObj() => Destroy(gameObject);

    protected override void Awake()
    {
        singleModel?.gameObject.SetActive(true);
        piecesContainer?.gameObject.SetActive(false);
        _breaking = false;
        broken = false;
        gameObject.layer = ObstacleBehaviour.ObstacleLayer;
    }

    protected override void OnDestroy()
    {
        // Pieces live outside the obstacle once it has broken; they go with it whenever it goes.
        if (broken && piecesContainer is { IsDestroyed: false })
        {
            Destroy(piecesContainer.gameObject);
        }
    }

    /// <summary>Gives a piece a box of its drawn size and a rigid body flung outward and forward.</summary>
    private void LaunchPiece(GameObject piece)
    {
        if (piece.GetComponent<Collider>() is null && piece.GetComponent<MeshRenderer>()?.mesh is Mesh mesh)
        {
            piece.AddComponent<BoxCollider>(c =>
            {
                c.center = mesh.bounds.center;
                c.size = mesh.bounds.size;
            });
        }
        piece.layer = PiecesLayer;
        Rigidbody body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
        body.mass = blocksMassAfterBreak;
        body.angularDrag = 0f;
        body.velocity = _explosionPower * (RandomUnitVector() + Vector3.UnitZ * _forwardForce);
    }

    /// <summary>A direction drawn evenly over the sphere from the game's one random source.</summary>
    private static Vector3 RandomUnitVector()
    {
        float z = GameRandom.Range(-1f, 1f);
        float angle = GameRandom.Range(0f, 2f * MathF.PI);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
