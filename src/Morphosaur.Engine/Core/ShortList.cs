using System.Runtime.CompilerServices;

namespace Morphosaur.Engine.Core;

/// <summary>A few references held on the stack, for walking a copy of a short list that callbacks may change.</summary>
[InlineArray(ShortList.Length)]
internal struct ShortList<T> where T : class
{
    private T? _first;
}

/// <summary>The capacity of every <see cref="ShortList{T}"/>.</summary>
internal static class ShortList
{
    public const int Length = 8;
}
