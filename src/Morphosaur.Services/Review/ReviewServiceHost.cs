/*
 * Runs review-service callbacks after a real-time delay: Get creates the one shared host on first
 * use, and After starts a coroutine on it that waits and then invokes the action.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scheduling;

namespace Morphosaur.Services.Review;

/// <summary>The review service's own object: it survives scene loads and runs its delayed completions on real time.</summary>
internal sealed class ReviewServiceHost : Behaviour
{
    private static ReviewServiceHost? _instance;

    static ReviewServiceHost()
    {
        EngineRuntime.RegisterReset(static () => _instance = null);
    }

    internal static ReviewServiceHost Get()
    {
        // The field can still refer to a host that has since been destroyed, so that case builds a
        // new one as well.
        if (_instance is null || _instance.IsDestroyed)
        {
            var go = new GameObject("StoreReviewService");
            GameObject.DontDestroyOnLoad(go);
            _instance = go.AddComponent<ReviewServiceHost>();
        }
        return _instance;
    }

    internal void After(float realSeconds, Action action) => StartCoroutine(Wait(realSeconds, action));

    private static IEnumerator<object?> Wait(float realSeconds, Action action)
    {
        yield return new WaitForSecondsRealtime(realSeconds);
        action();
    }
}
