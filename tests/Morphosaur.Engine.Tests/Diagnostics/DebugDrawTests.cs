/*
 * Checks how long debug lines stay in the static list, which is cleared before and after the test
 * so that no line crosses over.
 */
using System.Numerics;
using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Engine.Tests.Diagnostics;

[Collection(ProcessStateCollection.Name)]
public sealed class DebugDrawTests : IDisposable
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    public DebugDrawTests() => DebugDraw.Clear();

    public void Dispose() => DebugDraw.Clear();

    [Fact]
    public void Lines_expire_after_their_duration_and_zero_duration_lasts_one_frame()
    {
        DebugDraw.AddLine(Vector3.Zero, Vector3.UnitX, Red);
        DebugDraw.AddRay(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 5f), Red, durationSeconds: 0.05f);
        var lines = new List<DebugLine>();
        DebugDraw.CopyTo(lines);
        Assert.Equal(2, lines.Count);
        // A ray is stored as a line whose end is origin plus direction: z is 3 + 5 = 8.
        Assert.Equal(new Vector3(1f, 2f, 8f), lines[1].End);
        Assert.Equal(Red, lines[1].Color);

        // Even a tick of no time removes the line without a duration. The ray survives 0.04 s and
        // goes at 0.06 s, past its 0.05 s.
        DebugDraw.Tick(0f);
        Assert.Equal(1, DebugDraw.Count);
        DebugDraw.Tick(0.02f);
        DebugDraw.Tick(0.02f);
        Assert.Equal(1, DebugDraw.Count);
        DebugDraw.Tick(0.02f);
        Assert.Equal(0, DebugDraw.Count);
    }
}
