using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Rendering;

/// <summary>
/// Works out where the name labels of one view go: projects each labelled object's model to the screen (its head
/// and the parts of its body), gives each label its text size (capped at a share of the view's height) and its text
/// (a long name cut to end in "…"), and lets <see cref="LabelLayout"/> place them clear of one another, of other
/// bodies and of the interface's shielded elements (<see cref="LabelShield"/>). A label is left out when its model is
/// off the view or not drawn, or when its text would be too small to read.
/// </summary>
public sealed class NameLabelPlacement
{
    /// <summary>How long a model top is held when the model shrinks, in seconds: the shrinking half of a species switch.</summary>
    public const float TopHoldSeconds = 0.3f;

    /// <summary>Smallest text, in pixels, below which a far label is not worth drawing.</summary>
    public const int MinimumPixels = 9;

    /// <summary>The widest a label may be, in text heights; a longer name is cut and ends in "…".</summary>
    public const float MaxWidthInHeights = 6f;

    /// <summary>One label as it is to be drawn.</summary>
    public readonly record struct Placed(NameLabel Label, string Text, int Pixels, ScreenRect Place);

    /// <summary>Where the view looks from and how wide, and where it sits on the screen, in pixels.</summary>
    public readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect, float Near, float Far, ScreenRect Rect)
    {
        public static View Of(Camera camera, ScreenRect rect) =>
            new(camera.transform.position, camera.transform.rotation, camera.verticalFieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane, rect);

        public Frustum Frustum => new(Position, Rotation, FieldOfView, Aspect, Near, Far);
    }

    private readonly LabelLayout _layout = new();
    private readonly Dictionary<Transform, int> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<(NameLabel Label, string Text, Vector2 Anchor, Vector2 Size, float Depth, int Pixels)> _candidates = [];
    private readonly Dictionary<NameLabel, Bounds> _models = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Transform Owner, Bounds Part)> _parts = [];
    private readonly List<Vector2> _ownTops = [];
    private readonly List<(int Slot, ScreenRect Part)> _screenParts = [];
    private readonly List<Placed> _placed = [];

    /// <summary>Text size in pixels of a string at a pixel height: the window's font, or the headless estimate.</summary>
    public Func<string, int, Vector2> measure { get; set; } = static (text, pixels) => new Vector2(TextMetrics.Width(text, pixels), pixels);

    /// <summary>The labels placed by the last <see cref="Place"/>, in the order labels were found.</summary>
    public IReadOnlyList<Placed> placed => _placed;

    /// <summary>Places every enabled label of the render world in <paramref name="view"/>, off the <paramref name="shields"/>.</summary>
    public IReadOnlyList<Placed> Place(View view, IReadOnlyList<ScreenRect> shields)
    {
        ArgumentNullException.ThrowIfNull(shields);
        Frustum frustum = view.Frustum;
        float tanV = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        ScreenRect rect = view.Rect;
        _layout.Clear();
        _owners.Clear();
        _candidates.Clear();
        _models.Clear();
        _parts.Clear();
        _placed.Clear();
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
            if (!label.enabled || string.IsNullOrEmpty(label.text) || !Shown(label, frustum, tanV, view))
            {
                continue;
            }
            Vector3 c = frustum.ToCameraSpace(HeadOf(label));
            if (c.Z <= view.Near || c.Z > view.Far)
            {
                continue;
            }
            int pixels = (int)MathF.Round(Math.Min(label.worldHeight / (c.Z * 2f * tanV) * rect.Height, label.maxScreenShare * rect.Height));
            if (pixels < MinimumPixels)
            {
                continue;
            }
            string text = Fitted(label.text, pixels, MathF.Min(MaxWidthInHeights * pixels, rect.Width));
            _owners[label.transform] = _candidates.Count;
            _candidates.Add((label, text, ToScreen(c, tanV, view.Aspect, rect), measure(text, pixels), c.Z, pixels));
        }
        AddLabelsOverBodies(frustum, tanV, view);
        foreach (ScreenRect shield in shields)
        {
            _layout.AddObstacle(shield);
        }
        _layout.Solve(rect);
        for (int slot = 0; slot < _candidates.Count; slot++)
        {
            if (_layout.PlaceOf(slot) is ScreenRect place)
            {
                var (label, text, _, _, _, pixels) = _candidates[slot];
                _placed.Add(new Placed(label, text, pixels, place));
            }
        }
        return _placed;
    }

    /// <summary>
    /// The label's model is drawn and some of it lies in the view: a racer whose every part is hidden, or who is off
    /// the screen, shows no label.
    /// </summary>
    private bool Shown(NameLabel label, Frustum frustum, float tanV, View view)
    {
        if (!label.overModel)
        {
            return true;
        }
        if (!_models.TryGetValue(label, out Bounds model))
        {
            return false;
        }
        return Project(model, frustum, tanV, view) is ScreenRect onScreen && onScreen.Overlaps(view.Rect);
    }

    /// <summary>The longest start of <paramref name="text"/>, ended with "…", whose width fits <paramref name="maxWidth"/>; the text itself when it fits.</summary>
    private string Fitted(string text, int pixels, float maxWidth)
    {
        if (measure(text, pixels).X <= maxWidth)
        {
            return text;
        }
        for (int keep = text.Length - 1; keep > 0; keep--)
        {
            string cut = text[..keep].TrimEnd() + Text.Ellipsis;
            if (measure(cut, pixels).X <= maxWidth)
            {
                return cut;
            }
        }
        return Text.Ellipsis;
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
    private void AddLabelsOverBodies(Frustum frustum, float tanV, View view)
    {
        _ownTops.Clear();
        foreach (var candidate in _candidates)
        {
            _ownTops.Add(candidate.Anchor);
        }
        _screenParts.Clear();
        foreach (var (owner, bounds) in _parts)
        {
            int slot = _owners[owner];
            // Only models that carry their label over them are bodies to keep off; a label set at an offset
            // (a caption over a stand in a test scene) only keeps off other labels.
            if (slot >= 0 && _candidates[slot].Label.overModel && Project(bounds, frustum, tanV, view) is ScreenRect part)
            {
                _screenParts.Add((slot, part));
                // The middle of a part's top face, not its box's far corner, which shows well above the part itself.
                Vector3 top = frustum.ToCameraSpace(bounds.center with { Y = bounds.max.Y });
                if (top.Z > view.Near && ToScreen(top, tanV, view.Aspect, view.Rect) is var onScreen && onScreen.Y < _ownTops[slot].Y)
                {
                    _ownTops[slot] = onScreen;
                }
            }
        }
        for (int slot = 0; slot < _candidates.Count; slot++)
        {
            var (label, _, _, size, depth, _) = _candidates[slot];
            _layout.Add(_ownTops[slot], size, depth, label.priority);
        }
        foreach (var (slot, part) in _screenParts)
        {
            _layout.AddBody(slot, part);
        }
    }

    /// <summary>The screen rectangle around a box's corners, or null when any corner is behind the eye.</summary>
    private static ScreenRect? Project(Bounds box, Frustum frustum, float tanV, View view)
    {
        Vector3 min = box.min, max = box.max;
        ScreenRect? all = null;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 c = frustum.ToCameraSpace(corner);
            if (c.Z <= view.Near)
            {
                return null;
            }
            Vector2 p = ToScreen(c, tanV, view.Aspect, view.Rect);
            var point = new ScreenRect(p.X, p.Y, 0f, 0f);
            all = all is ScreenRect a ? a.Union(point) : point;
        }
        return all;
    }

    private static Vector2 ToScreen(Vector3 camera, float tanV, float aspect, ScreenRect rect)
    {
        float ndcX = camera.X / (camera.Z * tanV * aspect);
        float ndcY = camera.Y / (camera.Z * tanV);
        return new Vector2(rect.X + (ndcX + 1f) * 0.5f * rect.Width, rect.Y + (1f - ndcY) * 0.5f * rect.Height);
    }
}
