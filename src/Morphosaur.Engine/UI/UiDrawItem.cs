using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>One graphic to draw: its canvas-space matrix (element space → canvas space) and the alpha of its groups.</summary>
public readonly record struct UiDrawItem(Graphic graphic, Matrix4x4 toCanvas, float groupAlpha, bool blocksRaycasts);
