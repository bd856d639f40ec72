using Morphosaur.Engine.Storage;
using Morphosaur.Services.Ads;

namespace Morphosaur.Services.Consent;

/// <summary>
/// The desktop stand-in of the ad network's consent service. The player is asked once, in a dialog in the window;
/// the choice is kept in the save, so later starts find consent obtained. Answers come on the main thread after
/// the first network's latency.
/// </summary>
public sealed class ConsentService
{
    public const string ChoiceKey = "AdConsentChoice";

    private ConsentChoice? _memoryChoice;

    internal ConsentService()
    {
        StandInClock.EnsureRunning();
    }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    /// <summary>When set, the next update answers with this error (for tests of the failure path).</summary>
    public string? FailNextUpdate { get; set; }

    /// <summary>When set, the next form load answers with this error.</summary>
    public string? FailNextFormLoad { get; set; }

    public ConsentRequestParameters? LastRequest { get; private set; }

    /// <summary>The kept choice, or null when the player has not answered yet.</summary>
    public ConsentChoice? StoredChoice
    {
        get
        {
            return SaveStore.IsOpen ? KeptChoice() : _memoryChoice;
        }
    }

    /// <summary>The choice the open save keeps, or null when it keeps none (read without starting the service).</summary>
    public static ConsentChoice? KeptChoice() =>
        Enum.TryParse(SaveStore.GetString(ChoiceKey, ""), out ConsentChoice choice) && Enum.IsDefined(choice) ? choice : null;

    public bool IsConsentFormAvailable() => LastRequest is not null;

    public void Update(ConsentRequestParameters request, Action<string?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        StandInClock.After(AdmobSdk.Knobs.latencySeconds, () =>
        {
            if (FailNextUpdate is string error)
            {
                FailNextUpdate = null;
                onUpdated(error);
                return;
            }
            LastRequest = request;
            Status = StoredChoice is not null ? ConsentStatus.Obtained
                : request.DebugGeography == ConsentDebugGeography.NotEEA ? ConsentStatus.NotRequired
                : ConsentStatus.Required;
            onUpdated(null);
        });
    }

    public void LoadForm(Action<ConsentForm?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StandInClock.After(AdmobSdk.Knobs.latencySeconds, () =>
        {
            if (FailNextFormLoad is string error)
            {
                FailNextFormLoad = null;
                onLoaded(null, error);
                return;
            }
            onLoaded(new ConsentForm(this), null);
        });
    }

    internal void Keep(ConsentChoice choice)
    {
        if (SaveStore.IsOpen)
        {
            SaveStore.SetString(ChoiceKey, choice.ToString());
        }
        else
        {
            _memoryChoice = choice;
        }
        Status = ConsentStatus.Obtained;
    }
}
