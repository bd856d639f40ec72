namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The special offer's visibility rule, run every <see cref="CheckingTime"/> seconds: shown during play from its
/// level on while an ad can be played, hidden when none can or once taken, and never back in the same race.
/// </summary>
public sealed class OfferVisibility
{
    /// <summary>Extra wait before the next check while the race is not in play.</summary>
    public const float NotInPlayExtraWait = 2f;

    public OfferVisibility(int showFromLevel, float checkingTime)
    {
        ShowFromLevel = showFromLevel;
        CheckingTime = checkingTime;
    }

    public int ShowFromLevel { get; }

    public float CheckingTime { get; }

    public bool Visible { get; private set; }

    public bool Activated { get; private set; }

    public float SecondsToNextCheck { get; private set; }

    /// <summary>Runs the first check, then waits twice the usual time with the offer hidden, as the scene start does.</summary>
    public OfferChange Begin(int userLevel, bool inPlay, Func<bool> canBeVisible)
    {
        Check(userLevel, inPlay, canBeVisible);
        SecondsToNextCheck = 2f * CheckingTime;
        Activated = false;
        Visible = false;
        return OfferChange.Hide;
    }

    /// <summary>Counts <paramref name="deltaTime"/> down and runs the check when it is due.</summary>
    public OfferChange Tick(float deltaTime, int userLevel, bool inPlay, Func<bool> canBeVisible)
    {
        SecondsToNextCheck -= deltaTime;
        return SecondsToNextCheck < 0f ? Check(userLevel, inPlay, canBeVisible) : OfferChange.None;
    }

    /// <summary>The offer was taken: it hides and stays hidden for the rest of the race.</summary>
    public OfferChange Activate()
    {
        Activated = true;
        Visible = false;
        return OfferChange.Hide;
    }

    private OfferChange Check(int userLevel, bool inPlay, Func<bool> canBeVisible)
    {
        SecondsToNextCheck = CheckingTime;
        if (userLevel < ShowFromLevel)
        {
            return OfferChange.None;
        }
        if (!inPlay)
        {
            SecondsToNextCheck += NotInPlayExtraWait;
            return OfferChange.None;
        }
        bool can = canBeVisible();
        if (can && !Visible && !Activated)
        {
            Visible = true;
            return OfferChange.Show;
        }
        if (Visible && (!can || Activated))
        {
            Visible = false;
            return OfferChange.Hide;
        }
        return OfferChange.None;
    }
}
