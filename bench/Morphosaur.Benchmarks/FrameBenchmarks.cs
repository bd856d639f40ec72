using BenchmarkDotNet.Attributes;
using Morphosaur.Engine.Core;

namespace Morphosaur.Benchmarks;

/// <summary>The cost of one frame of the loop itself, with 1 000 active components that do next to nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int ComponentCount = 1000;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.FreshStart();
        for (int i = 0; i < ComponentCount; i++)
        {
            new GameObject($"object {i}").AddComponent<Ticker>();
        }
        // One frame so every Start has run before measuring.
        GameLoop.Tick(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.FreshStart();

    [Benchmark]
    public void EmptyFrameOf1000Components() => GameLoop.Tick(1.0 / 60.0);

    private sealed class Ticker : Behaviour
    {
        private int _frames;

        protected internal override void Update() => _frames++;

        protected internal override void FixedUpdate() => _frames++;

        protected internal override void LateUpdate() => _frames++;
    }
}
