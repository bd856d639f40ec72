using Morphosaur.Raylib.Rendering;

namespace Morphosaur.Raylib;

/// <summary>One measured bench frame: its time in all and by phase, the interface's part of it, and what the scene drew in it.</summary>
public readonly record struct BenchFrame(double TotalMs, double StepMs, double DrawMs, double PresentMs, SceneDrawStats Stats, double UiMs = 0);
