using Morphosaur.Engine.Core;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.UI.Panels;

/// <summary>Opens the ledger's entry for this scene load's race the first frame the race is in play.</summary>
public sealed class RewardLedgerWatch : Behaviour
{
    private bool _started;

    protected override void Update()
    {
        if (!_started && LevelManager.Instance is { GameInPlay: true })
        {
            _started = true;
            RewardLedger.RaceStarted();
        }
    }
}
