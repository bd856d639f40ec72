using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI;

/// <summary>
/// The values the interface shows, written only by the game flow after the save is written, so widgets bind to
/// them instead of reading the save or each other.
/// </summary>
public static class UiValues
{
    static UiValues() => EngineRuntime.RegisterReset(static () =>
    {
        Gold.Value = 0;
        Level.Value = 1;
    });

    public static Observable<int> Gold { get; } = new(0);

    public static Observable<int> Level { get; } = new(1);
}
