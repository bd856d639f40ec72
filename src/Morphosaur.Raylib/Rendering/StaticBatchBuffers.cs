using Morphosaur.Engine.Rendering;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// The static batches on the graphics side: all chunks of a batch share one vertex buffer (a few when they hold
/// more than 16-bit indices reach), and each view writes the triangles of the chunks it sees into that buffer's
/// index list, nearest chunk first, so the batch goes out in one draw instead of one per chunk. A software
/// renderer pays for every draw call, and a piece has dozens of small chunks.
/// </summary>
internal sealed class StaticBatchBuffers : IDisposable
{
    private readonly Dictionary<StaticBatch, Uploaded> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _gone = [];

    /// <summary>Starts a view: no chunk of any batch seen yet.</summary>
    public void BeginView()
    {
        foreach (Uploaded uploaded in _batches.Values)
        {
            foreach (StaticBuffer buffer in uploaded.Buffers)
            {
                buffer.Clear();
            }
        }
    }

    /// <summary>
    /// Where each chunk of <paramref name="batch"/> (in <see cref="StaticBatch.Chunks"/> order) lives: its buffer
    /// and its slot there. The batch is uploaded on first use and again after it rebuilds.
    /// </summary>
    public IReadOnlyList<(StaticBuffer Buffer, int Slot)> Of(StaticBatch batch)
    {
        IReadOnlyList<StaticBatchChunk> current = batch.Chunks;
        if (!_batches.TryGetValue(batch, out Uploaded? uploaded) || uploaded.Version != batch.Version)
        {
            uploaded?.Dispose();
            uploaded = Upload(current, batch.Version);
            _batches[batch] = uploaded;
        }
        return uploaded.Chunks;
    }

    /// <summary>Ends a view: every buffer with chunks seen gets its index list written and goes into <paramref name="seen"/>.</summary>
    public void EndView(List<StaticBuffer> seen)
    {
        foreach (Uploaded uploaded in _batches.Values)
        {
            foreach (StaticBuffer buffer in uploaded.Buffers)
            {
                if (buffer.Seen > 0)
                {
                    buffer.Prepare();
                    seen.Add(buffer);
                }
            }
        }
    }

    /// <summary>Frees the buffers of batches no longer drawn.</summary>
    public void Sweep(IReadOnlyList<StaticBatch> live)
    {
        foreach (StaticBatch batch in _batches.Keys)
        {
            if (!live.Contains(batch))
            {
                _gone.Add(batch);
            }
        }
        foreach (StaticBatch batch in _gone)
        {
            _batches.Remove(batch, out Uploaded? uploaded);
            uploaded?.Dispose();
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (Uploaded uploaded in _batches.Values)
        {
            uploaded.Dispose();
        }
        _batches.Clear();
    }

    private static Uploaded Upload(IReadOnlyList<StaticBatchChunk> chunks, int version)
    {
        var buffers = new List<StaticBuffer>();
        var slots = new (StaticBuffer, int)[chunks.Count];
        int first = 0;
        while (first < chunks.Count)
        {
            int last = first, vertices = 0;
            while (last < chunks.Count && vertices + VertexWeld.Of(chunks[last].mesh).Sources.Length <= StaticBatch.MaxChunkVertices)
            {
                vertices += VertexWeld.Of(chunks[last].mesh).Sources.Length;
                last++;
            }
            // A chunk never holds more vertices than one buffer takes, so every buffer takes at least one.
            last = Math.Max(last, first + 1);
            var buffer = new StaticBuffer(chunks, first, last);
            for (int i = first; i < last; i++)
            {
                slots[i] = (buffer, i - first);
            }
            buffers.Add(buffer);
            first = last;
        }
        return new Uploaded(version, buffers, slots);
    }

    private sealed record Uploaded(int Version, List<StaticBuffer> Buffers, (StaticBuffer, int)[] Chunks) : IDisposable
    {
        public void Dispose()
        {
            foreach (StaticBuffer buffer in Buffers)
            {
                buffer.Dispose();
            }
        }
    }
}
