using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Timing;
using Morphosaur.Raylib.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Transform = Morphosaur.Engine.Core.Transform;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// Draws the name labels of one view: projects each labelled object's model to the screen (its head and the
/// parts of its body), lets <see cref="LabelLayout"/> place the labels, and draws them clipped to the view.
/// </summary>
internal sealed class LabelPlacer
{
    /// <summary>How long a model top is held when the model shrinks, in seconds: the shrinking half of a species switch.</summary>
    private const float TopHoldSeconds = 0.3f;

    /// <summary>Smallest text, in pixels, below which a far label is not worth drawing.</summary>
    private const int MinimumPixels = 9;

    private readonly LabelLayout _layout = new();
    private readonly Dictionary<Transform, int> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<(NameLabel Label, Vector2 Anchor, Vector2 Size, float Depth, int Pixels)> _drawn = [];
    private readonly Dictionary<NameLabel, Bounds> _models = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Transform Owner, Bounds Part)> _parts = [];
    private readonly List<Vector2> _ownTops = [];
    private readonly List<(int Slot, ScreenRect Part)> _screenParts = [];

    public int Draw(ViewPose pose, ViewRect rect)
    {
        Frustum frustum = pose.Frustum;
        float tanV = MathF.Tan(pose.FieldOfView * 0.5f * MathF.PI / 180f);
        var view = new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height);
        _layout.Clear();
        _owners.Clear();
        _drawn.Clear();
        _models.Clear();
        _parts.Clear();
        foreach (NameLabel label in RenderWorld.Labels)
        {
            if (label.enabled && !string.IsNullOrEmpty(label.text))
            {
                _owners[label.transform] = -1;
            }
        }
        GatherModels();
        foreach (NameLabel label in RenderWorld.Labels)
        {
            if (!label.enabled || string.IsNullOrEmpty(label.text))
            {
                continue;
            }
            Vector3 head = HeadOf(label);
            Vector3 c = frustum.ToCameraSpace(head);
            if (c.Z <= pose.Near || c.Z > pose.Far)
            {
                continue;
            }
            int pixels = (int)MathF.Round(Math.Min(label.worldHeight / (c.Z * 2f * tanV) * rect.Height, label.maxScreenShare * rect.Height));
            if (pixels < MinimumPixels)
            {
                continue;
            }
            Vector2 anchor = ToScreen(c, tanV, pose.Aspect, rect);
            Font font = FontLibrary.Get(pixels);
            Vector2 size = RL.MeasureTextEx(font, label.text, pixels, FontLibrary.Spacing(pixels));
            _owners[label.transform] = _drawn.Count;
            _drawn.Add((label, anchor, size, c.Z, pixels));
        }
        AddLabelsOverBodies(frustum, tanV, pose, rect);
        _layout.Solve(view);
        RL.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
        int count = 0;
        for (int slot = 0; slot < _drawn.Count; slot++)
        {
            var (label, _, _, _, pixels) = _drawn[slot];
            if (_layout.PlaceOf(slot) is ScreenRect place)
            {
                RL.DrawTextEx(FontLibrary.Get(pixels), label.text, new Vector2(place.X, place.Y), pixels, FontLibrary.Spacing(pixels), MirroredSpace.ToRaylib(label.color));
                count++;
            }
        }
        RL.EndScissorMode();
        return count;
    }

    /// <summary>The visible parts under each labelled object, and each labelled model's world bounds.</summary>
    private void GatherModels()
    {
        foreach (NameLabel label in RenderWorld.Labels)
        {
            if (label.overModel && _owners.ContainsKey(label.transform))
            {
                Gather(label, label.transform, label.transform);
            }
        }
    }

    /// <summary>Walks the active part of the object's tree only (one species of a racer's eleven is active).</summary>
    private void Gather(NameLabel label, Transform owner, Transform at)
    {
        if (at.gameObject.GetComponent<Renderer>() is { isVisible: true } renderer)
        {
            Bounds b = renderer.bounds;
            _parts.Add((owner, b));
            _models[label] = _models.TryGetValue(label, out Bounds all) ? all.Encapsulate(b) : b;
        }
        for (int i = 0; i < at.childCount; i++)
        {
            Transform child = at.GetChild(i);
            if (child.gameObject.activeInHierarchy)
            {
                Gather(label, owner, child);
            }
        }
    }

    /// <summary>The top centre of the label's model, held against a brief shrink; the label's offset when it has no model.</summary>
    private Vector3 HeadOf(NameLabel label)
    {
        Vector3 origin = label.transform.position;
        if (!label.overModel || !_models.TryGetValue(label, out Bounds model))
        {
            return label.worldPosition;
        }
        float top = model.max.Y - origin.Y;
        float now = Time.realtimeSinceStartup;
        if (label.heldTop is var (held, since) && held > top && now - since < TopHoldSeconds)
        {
            top = held;
        }
        else
        {
            label.heldTop = (top, now);
        }
        return new Vector3(model.center.X, origin.Y + top, model.center.Z);
    }

    /// <summary>
    /// Adds each label over the highest point on screen of its held model top and its parts' tops (a head ahead
    /// of the body shows higher than the top of the body's middle), then every part of every body.
    /// </summary>
    private void AddLabelsOverBodies(Frustum frustum, float tanV, ViewPose pose, ViewRect rect)
    {
        _ownTops.Clear();
        foreach (var drawn in _drawn)
        {
            _ownTops.Add(drawn.Anchor);
        }
        _screenParts.Clear();
        foreach (var (owner, bounds) in _parts)
        {
            int slot = _owners[owner];
            // Only models that carry their label over them are bodies to keep off; a label set at an offset
            // (a caption over a stand in a test scene) only keeps off other labels.
            if (slot >= 0 && _drawn[slot].Label.overModel && Project(bounds, frustum, tanV, pose, rect) is ScreenRect part)
            {
                _screenParts.Add((slot, part));
                // The middle of a part's top face, not its box's far corner, which shows well above the part itself.
                Vector3 top = frustum.ToCameraSpace(bounds.center with { Y = bounds.max.Y });
                if (top.Z > pose.Near && ToScreen(top, tanV, pose.Aspect, rect) is var onScreen && onScreen.Y < _ownTops[slot].Y)
                {
                    _ownTops[slot] = onScreen;
                }
            }
        }
        for (int slot = 0; slot < _drawn.Count; slot++)
        {
            var (label, _, size, depth, _) = _drawn[slot];
            _layout.Add(_ownTops[slot], size, depth, label.priority);
        }
        foreach (var (slot, part) in _screenParts)
        {
            _layout.AddBody(slot, part);
        }
    }

    /// <summary>The screen rectangle around a box's corners, or null when any corner is behind the eye.</summary>
    private static ScreenRect? Project(Bounds box, Frustum frustum, float tanV, ViewPose pose, ViewRect rect)
    {
        Vector3 min = box.min, max = box.max;
        ScreenRect? all = null;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 c = frustum.ToCameraSpace(corner);
            if (c.Z <= pose.Near)
            {
                return null;
            }
            Vector2 p = ToScreen(c, tanV, pose.Aspect, rect);
            var point = new ScreenRect(p.X, p.Y, 0f, 0f);
            all = all is ScreenRect a ? a.Union(point) : point;
        }
        return all;
    }

    private static Vector2 ToScreen(Vector3 camera, float tanV, float aspect, ViewRect rect)
    {
        float ndcX = camera.X / (camera.Z * tanV * aspect);
        float ndcY = camera.Y / (camera.Z * tanV);
        return new Vector2(rect.X + (ndcX + 1f) * 0.5f * rect.Width, rect.Y + (1f - ndcY) * 0.5f * rect.Height);
    }
}
