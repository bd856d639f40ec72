using Morphosaur.Engine.Core;

namespace Morphosaur.Game.UI.Panels;

/// <summary>Opens the ledger's entry for this scene load's race as the scene loads, before its menu can sell an upgrade.</summary>
public sealed class RewardLedgerWatch : Behaviour
{
    protected override void Awake() => RewardLedger.RaceLoaded();
}
