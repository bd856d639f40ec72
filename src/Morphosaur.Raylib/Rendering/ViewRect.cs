namespace Morphosaur.Raylib.Rendering;

/// <summary>A view's rectangle in pixels of its target (top-left origin), and the target's own size.</summary>
internal readonly record struct ViewRect(int X, int Y, int Width, int Height, int TargetWidth, int TargetHeight);
