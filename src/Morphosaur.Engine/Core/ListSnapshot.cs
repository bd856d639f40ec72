using System.Buffers;
using System.Runtime.CompilerServices;

namespace Morphosaur.Engine.Core;

/// <summary>
/// A copy of a list taken before walking it, for walks whose callbacks may change the list. Up to eight items are held
/// on the stack; a longer list is copied to a pooled array, given back on <see cref="Dispose"/>.
/// </summary>
internal ref struct ListSnapshot<T> where T : class
{
    private const int StackLength = 8;

    private StackItems _stack;
    private readonly T[]? _pooled;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        if (Count > StackLength)
        {
            _pooled = ArrayPool<T>.Shared.Rent(Count);
            list.CopyTo(_pooled);
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            _stack[i] = list[i];
        }
    }

    public int Count { get; }

    public readonly T this[int index] => _pooled is null ? _stack[index]! : _pooled[index];

    public readonly void Dispose()
    {
        if (_pooled is not null)
        {
            ArrayPool<T>.Shared.Return(_pooled, clearArray: true);
        }
    }

    [InlineArray(StackLength)]
    private struct StackItems
    {
        private T? _first;
    }
}
