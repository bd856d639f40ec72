using Morphosaur.Engine.Core;

namespace Morphosaur.Services.Review;

/// <summary>How the desktop stand-in of the store's review service behaves.</summary>
public static class ReviewServiceSettings
{
    static ReviewServiceSettings()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            RequestSeconds = DefaultRequestSeconds;
            RequestError = ReviewErrorCode.NoError;
            AutoCloseSeconds = null;
        });
    }

    public const float DefaultRequestSeconds = 0.3f;

    /// <summary>Real seconds a request takes, as the service's round trip would.</summary>
    public static float RequestSeconds { get; set; } = DefaultRequestSeconds;

    /// <summary>What every request ends with; anything but <see cref="ReviewErrorCode.NoError"/> makes it fail.</summary>
    public static ReviewErrorCode RequestError { get; set; }

    /// <summary>When set, the review dialog closes itself after this many real seconds (unattended runs).</summary>
    public static float? AutoCloseSeconds { get; set; }
}
