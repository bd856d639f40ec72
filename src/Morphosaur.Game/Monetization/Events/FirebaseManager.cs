using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Monetization.Events;

/// <summary>Starts Firebase and tells everyone whether it is ready; it becomes ready at most once per run.</summary>
public static class FirebaseManager
{
    static FirebaseManager()
    {
        EngineRuntime.RegisterReset(static () => IsInitialized = false);
    }

    /// <summary>False until the dependency check has succeeded.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the dependency check; its outcome is handled on the main thread, whatever thread completes it.</summary>
    public static void Initialize() =>
        FirebaseService.CheckAndFixDependenciesAsync().ContinueWith(
            static check => MainThreadQueue.Post(() => OnDependenciesChecked(check)),
            TaskContinuationOptions.ExecuteSynchronously);

    private static void OnDependenciesChecked(Task<FirebaseDependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            Log.Write(LogLevel.Error, $"Could not resolve all Firebase dependencies: {check.Exception?.GetBaseException().Message ?? "cancelled"}");
            return;
        }
        FirebaseDependencyStatus status = check.Result;
        if (status != FirebaseDependencyStatus.Available)
        {
            Log.Write(LogLevel.Error, $"Could not resolve all Firebase dependencies: {status}");
            return;
        }
        IsInitialized = true;
        FirebaseService.SetAnalyticsCollectionEnabled(true);
        FirebaseService.ReportUncaughtExceptionsAsFatal = true;
    }
}
