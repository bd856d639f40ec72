using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// Builds an eye of radius 1 gazing along +Z, with one blend shape per <see cref="DinoEyeballType"/> in the
/// enumeration's order: a white ball, a dark pupil with a shine, an upper lid in the skin colour (folded back
/// when open) and an X that stays folded inside the ball until the <see cref="DinoEyeballType.Cross"/> shape opens it.
/// </summary>
public static class EyeMeshFactory
{
    private static readonly Vector3 PupilCentre = new(0f, 0f, 0.72f);
    private static readonly Vector3 CrossCentre = new(0f, 0f, 0.84f);
    private static readonly Vector3 CrossFolded = new(0f, 0f, 0.5f);
    private static readonly Color Sclera = Color.FromHex("#FAFAF5");
    private static readonly Color Pupil = Color.FromHex("#17151A");

    /// <summary>How far back an open lid folds, in degrees about the eye's x axis.</summary>
    private const float OpenLidFold = 75f;

    /// <summary>The tilt of an angry lid, low toward the snout.</summary>
    private const float AngryLidRoll = 24f;

    /// <param name="lid">The skin colour of the lid.</param>
    /// <param name="side">−1 for the left eye, +1 for the right; the snout lies toward −side·x in the eye's own axes.</param>
    public static Mesh Create(Color lid, int side, string name)
    {
        var builder = new MeshBuilder();
        builder.AddEllipsoid(new Vector3(1f, 1f, 0.9f), Sclera);
        int pupilStart = builder.VertexCount;
        builder.AddEllipsoid(new Vector3(0.52f, 0.58f, 0.26f), Pupil, Matrix4x4.CreateTranslation(PupilCentre));
        int shineStart = builder.VertexCount;
        builder.AddEllipsoid(new Vector3(0.17f), Sclera, Matrix4x4.CreateTranslation(0.2f * side, 0.24f, 0.93f), 8);
        int lidStart = builder.VertexCount;
        builder.AddEllipsoid(new Vector3(1.12f, 0.52f, 1.04f), lid, Matrix4x4.CreateTranslation(0f, 0.6f, 0f));
        int crossStart = builder.VertexCount;
        foreach (float roll in new[] { 45f, -45f })
        {
            builder.AddBox(new Vector3(1.25f, 0.24f, 0.14f), Pupil, Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 0f, roll)) * Matrix4x4.CreateTranslation(CrossCentre));
        }
        Mesh mesh = builder.ToMesh(name);
        Vector3[] closed = mesh.vertices;
        var ranges = new Ranges(pupilStart, shineStart, lidStart, crossStart, closed.Length);

        // The mesh rests open: lid folded back, the X folded away inside the ball.
        Vector3[] rest = Morph(closed, ranges, lidClosure: 0f, lidRoll: 0f, crossOpen: false);
        mesh.vertices = rest;

        foreach (DinoEyeballType shape in Enum.GetValues<DinoEyeballType>())
        {
            Vector3[] target = Shape(shape, closed, ranges, side);
            var deltas = new Vector3[rest.Length];
            for (int i = 0; i < deltas.Length; i++)
            {
                deltas[i] = target[i] - rest[i];
            }
            mesh.AddBlendShape(shape.ToString(), deltas);
        }
        return mesh;
    }

    private static Vector3[] Shape(DinoEyeballType shape, Vector3[] closed, Ranges r, int side)
    {
        switch (shape)
        {
            case DinoEyeballType.Glider:
                {
                    Vector3[] v = Morph(closed, r, 0.55f, 0f, false);
                    ScaleAbout(v, r.Pupil, PupilCentre, new Vector3(0.8f, 0.8f, 1f));
                    return v;
                }
            case DinoEyeballType.Angry:
                {
                    Vector3[] v = Morph(closed, r, 0.78f, AngryLidRoll * side, false);
                    ScaleAbout(v, r.Pupil, PupilCentre, new Vector3(0.75f, 0.75f, 1f));
                    return v;
                }
            case DinoEyeballType.Small:
                {
                    Vector3[] v = Morph(closed, r, 0f, 0f, false);
                    ScaleAbout(v, r.All, Vector3.Zero, new Vector3(0.62f));
                    return v;
                }
            case DinoEyeballType.Big:
                {
                    Vector3[] v = Morph(closed, r, 0f, 0f, false);
                    ScaleAbout(v, r.Pupil, PupilCentre, new Vector3(1.2f, 1.2f, 1f));
                    ScaleAbout(v, r.All, Vector3.Zero, new Vector3(1.3f));
                    return v;
                }
            case DinoEyeballType.BigDonut:
                {
                    Vector3[] v = Morph(closed, r, 0f, 0f, false);
                    ScaleAbout(v, r.Pupil, PupilCentre, new Vector3(1.55f, 1.45f, 1.1f));
                    MoveTo(v, r.Shine, new Vector3(0f, 0f, 1.0f), 2.1f);
                    ScaleAbout(v, r.All, Vector3.Zero, new Vector3(1.25f));
                    return v;
                }
            case DinoEyeballType.Cross:
                {
                    Vector3[] v = Morph(closed, r, 0f, 0f, true);
                    ScaleAbout(v, r.Pupil, PupilCentre, new Vector3(0.02f));
                    ScaleAbout(v, r.Shine, PupilCentre, new Vector3(0.02f));
                    return v;
                }
            default:
                return Morph(closed, r, 0f, 0f, false);
        }
    }

    /// <summary>The eye with its lid turned from folded back (0) to half shut (1) and the X open or folded.</summary>
    private static Vector3[] Morph(Vector3[] closed, Ranges r, float lidClosure, float lidRoll, bool crossOpen)
    {
        var v = (Vector3[])closed.Clone();
        Quaternion lid = Rotation.Euler(-OpenLidFold * (1f - lidClosure), 0f, lidRoll);
        for (int i = r.Lid.Start.Value; i < r.Lid.End.Value; i++)
        {
            v[i] = Vector3.Transform(closed[i], lid);
        }
        if (!crossOpen)
        {
            for (int i = r.Cross.Start.Value; i < r.Cross.End.Value; i++)
            {
                v[i] = CrossFolded;
            }
        }
        return v;
    }

    private static void ScaleAbout(Vector3[] v, Range range, Vector3 centre, Vector3 factor)
    {
        for (int i = range.Start.Value; i < range.End.Value; i++)
        {
            v[i] = centre + (v[i] - centre) * factor;
        }
    }

    private static void MoveTo(Vector3[] v, Range range, Vector3 centre, float factor)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = range.Start.Value; i < range.End.Value; i++)
        {
            sum += v[i];
        }
        Vector3 own = sum / (range.End.Value - range.Start.Value);
        for (int i = range.Start.Value; i < range.End.Value; i++)
        {
            v[i] = centre + (v[i] - own) * factor;
        }
    }

    private readonly record struct Ranges(int PupilStart, int ShineStart, int LidStart, int CrossStart, int End)
    {
        public Range All => new(0, End);
        public Range Pupil => new(PupilStart, ShineStart);
        public Range Shine => new(ShineStart, LidStart);
        public Range Lid => new(LidStart, CrossStart);
        public Range Cross => new(CrossStart, End);
    }
}
