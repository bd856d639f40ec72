using Morphosaur.Engine.Core;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// The tutorial's hint: while the first <see cref="DataManager.maxTutorialEventLevel"/> levels are played, the buttons
/// of the species made for the next terrain pulse, with their key, from about <see cref="LeadSeconds"/> before the
/// racer reaches it; once the racer is on a terrain its species is not made for, the right buttons pulse until it
/// switches. Nothing pulses while a press would be refused (mid-switch, locked, dead). It only shows things, so a
/// run that draws no frames skips it.
/// </summary>
public sealed class SpeciesHints : Behaviour
{
    /// <summary>Seconds of running before a terrain at which its species' buttons start to pulse.</summary>
    public const float LeadSeconds = 1.5f;

    /// <summary>A racer slower than this (starting, or wading) is taken to run at it, so the hint comes in time.</summary>
    public const float SlowestSpeed = 4f;

    public GameplayPanelHandler? hud;
    private TrackTerrain? _track;

    /// <summary>The terrain whose species are hinted now; none while nothing is.</summary>
    public Behaviours hintedTerrain { get; private set; }

    /// <summary>The tutorial runs for the level being played.</summary>
    public static bool TutorialLevel =>
        LevelManager.Instance is { } level && DataManager.instance is { } data && level.lastLoadedUserLevel <= data.maxTutorialEventLevel;

    /// <summary>
    /// The terrain to hint for a racer at <paramref name="here"/> with <paramref name="next"/> ahead, running at
    /// <paramref name="speed"/> as <paramref name="current"/>: the next terrain once it is within the lead and
    /// <paramref name="current"/> is not made for it; with nothing that close, the terrain here when
    /// <paramref name="current"/> is not made for it; otherwise none.
    /// </summary>
    public static Behaviours TerrainToHint(Behaviours here, (Behaviours Terrain, float Distance)? next, float speed, DinoType current, Func<DinoType, Behaviours, bool> madeFor)
    {
        ArgumentNullException.ThrowIfNull(madeFor);
        if (next is { } ahead && ahead.Distance <= LeadDistance(speed))
        {
            return madeFor(current, ahead.Terrain) ? Behaviours.None : ahead.Terrain;
        }
        return here == Behaviours.None || madeFor(current, here) ? Behaviours.None : here;
    }

    /// <summary>How far ahead the hint looks at <paramref name="speed"/>.</summary>
    public static float LeadDistance(float speed) => LeadSeconds * MathF.Max(speed, SlowestSpeed);

    protected override void OnDisable()
    {
        Apply(Behaviours.None);
        _track = null;
    }

    protected override void Update()
    {
        if (!Presentation.FramesDrawn || hud is not { isInitialized: true })
        {
            return;
        }
        Apply(Wanted());
    }

    private Behaviours Wanted()
    {
        if (!TutorialLevel || LevelManager.Instance is not { GameInPlay: true } || !DinoController.CanRun)
        {
            return Behaviours.None;
        }
        // Nothing is hinted while a press would be refused: mid-switch, locked or dead.
        if (MainController.playerInstance is not { isInitialized: true, died: false, lockSwitching: false, isTransiting: false } racer
            || racer.currentActivatedDinoController is not { } active)
        {
            return Behaviours.None;
        }
        _track ??= TrackTerrain.FromScene();
        float z = racer.transform.position.Z;
        float speed = MathF.Max(0f, racer.currentSpeed);
        return TerrainToHint(_track.At(z), _track.Next(z, LeadDistance(speed)), speed, active.dinoType, TerrainGuide.IsMadeFor);
    }

    private void Apply(Behaviours terrain)
    {
        hintedTerrain = terrain;
        if (hud is null)
        {
            return;
        }
        foreach (DinoSwitchingButton button in hud.buttons)
        {
            if (!button.IsDestroyed)
            {
                button.SetHinted(terrain != Behaviours.None && TerrainGuide.IsMadeFor(button.dinoType, terrain));
            }
        }
    }
}
