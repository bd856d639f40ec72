using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle by anchors, pivot, anchored
/// position and size delta. It sits beside the object's <see cref="Transform"/>: layout writes the pivot's place
/// into <c>transform.localPosition</c>, and scale and rotation are the transform's own, so tweens on the
/// transform act on the interface too. Canvas space has y up, origin at the canvas's lower-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Centre;
    private Vector2 _anchorMax = Centre;
    private Vector2 _pivot = Centre;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _writtenLocalPosition;
    private bool _written;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors' rectangle at the pivot's fraction).</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            AdoptTransformMoves();
            return _anchoredPosition;
        }
        set
        {
            AdoptTransformMoves();
            _anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>The size beyond the anchors' span: the full size when both anchors meet.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise; stored on the transform.</summary>
    public float rotation
    {
        get
        {
            Quaternion q = transform.localRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
        }
        set => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    public Vector2 localScale
    {
        get => new(transform.localScale.X, transform.localScale.Y);
        set => transform.localScale = new Vector3(value.X, value.Y, transform.localScale.Z);
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to: the nearest one up its chain.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The rectangle in this element's own space, whose origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 change = value - offsetMin;
            _sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 change = value - offsetMax;
            _sizeDelta += change;
            anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The pivot's place in canvas space; setting it moves the element so its pivot lands there.</summary>
    public Vector3 position
    {
        get
        {
            SyncChain();
            return transform.position;
        }
        set
        {
            SyncChain();
            transform.position = value;
            AdoptTransformMoves();
        }
    }

    /// <summary>Stretches this element over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size on one axis, keeping the anchors: the size delta takes the difference.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parentSize = ParentSize();
        int i = (int)axis;
        Vector2 delta = _sizeDelta;
        float span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0)
        {
            delta.X = size - span;
        }
        else
        {
            delta.Y = size - span;
        }
        _sizeDelta = delta;
    }

    /// <summary>The four corners in canvas space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are written.", nameof(corners));
        }
        SyncChain();
        Rect r = rect;
        Matrix4x4 m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>True when a canvas-space point lies inside this element's rectangle (its scale and rotation included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        SyncChain();
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 inverse))
        {
            return false;
        }
        Vector3 local = Vector3.Transform(new Vector3(canvasPoint, 0f), inverse);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    internal Vector2 ComputeSize()
    {
        Vector2 parentSize = ParentSize();
        return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
    }

    /// <summary>Brings this element's transform and every ancestor's in step with their layout.</summary>
    internal void SyncChain()
    {
        parentRect?.SyncChain();
        AdoptTransformMoves();
        WriteLocalPosition();
    }

    /// <summary>Writes the pivot's place in the parent into the transform when layout moved it.</summary>
    internal void WriteLocalPosition()
    {
        Vector2 pivotPosition = PivotInParent();
        Vector3 local = new(pivotPosition, transform.localPosition.Z);
        if (!_written || local != _writtenLocalPosition)
        {
            transform.localPosition = local;
            _writtenLocalPosition = local;
            _written = true;
        }
    }

    /// <summary>Game code may move the transform directly; such a move becomes part of the anchored position.</summary>
    private void AdoptTransformMoves()
    {
        if (!_written)
        {
            return;
        }
        Vector3 current = transform.localPosition;
        if (current.X != _writtenLocalPosition.X || current.Y != _writtenLocalPosition.Y)
        {
            _anchoredPosition += new Vector2(current.X - _writtenLocalPosition.X, current.Y - _writtenLocalPosition.Y);
            _writtenLocalPosition = current;
        }
    }

    private Vector2 PivotInParent()
    {
        RectTransform? parent = parentRect;
        if (parent is null)
        {
            return _anchoredPosition;
        }
        Rect parentRectangle = parent.rect;
        Vector2 anchorLow = parentRectangle.PointAt(_anchorMin);
        Vector2 anchorHigh = parentRectangle.PointAt(_anchorMax);
        return anchorLow + (anchorHigh - anchorLow) * _pivot + _anchoredPosition;
    }

    private Vector2 ParentSize()
    {
        RectTransform? parent = parentRect;
        return parent is null ? Vector2.Zero : parent.ComputeSize();
    }
}
