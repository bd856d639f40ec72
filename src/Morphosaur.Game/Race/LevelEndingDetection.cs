using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Race;

/// <summary>The finish trigger: counts each racer once as it crosses and reports the player's place to the game flow.</summary>
public sealed class LevelEndingDetection : Behaviour
{
    private int _playersPassed;

    private List<MainController> _passedDinos = [];

    /// <summary>Racers that have crossed so far.</summary>
    public int PlayersPassed => _playersPassed;

    /// <summary>The racers that have crossed, in crossing order.</summary>
    public IReadOnlyList<MainController> PassedDinos => _passedDinos;

    protected override void Start() => _passedDinos = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (DeathArea.RacerOf(other) is not { } racer || _passedDinos.Contains(racer))
        {
            return;
        }
        _passedDinos.Add(racer);
        _playersPassed++;
        if (racer.playerType == PlayerType.Player)
        {
            UIManager.instance?.LevelEnded(_playersPassed);
        }
    }
}
