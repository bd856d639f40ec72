using System.Collections;

namespace Morphosaur.Engine.Scheduling;

/// <summary>The method a compiler-made iterator came from, so routines started from an enumerator can be stopped by name too.</summary>
internal static class CoroutineName
{
    internal static string Of(IEnumerator routine)
    {
        string typeName = routine.GetType().Name;
        int open = typeName.IndexOf('<');
        int close = typeName.IndexOf('>');
        return open == 0 && close > 1 ? typeName.Substring(1, close - 1) : typeName;
    }
}
