using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Game.Common;

namespace Morphosaur.Game.UI;

/// <summary>
/// Short, medium and heavy vibrations. A short one closes a throttle window of <see cref="continuesHapticsDelay"/>
/// seconds of game time in which every further vibration is dropped, so rapid taps do not buzz constantly.
/// </summary>
public sealed class HapticsManager : Behaviour
{
    public const long MediumMilliseconds = 50;
    public const long HeavyMilliseconds = 60;
    public const string MissingInstanceMessage = "Haptics Instance is null !";

    static HapticsManager()
    {
        EngineRuntime.RegisterReset(static () => inst = null);
    }

    public static HapticsManager? inst { get; private set; }

    /// <summary>True when a vibration may play now: the throttle window is over.</summary>
    private bool _hapticsDelayed;
    public float continuesHapticsDelay = 0.2f;

    public bool HapticsDelayed => _hapticsDelayed;

    /// <summary>Plays a vibration; <paramref name="intensity"/> is the short one's length in milliseconds.</summary>
    public static void PlayHaptics(HapticsType hapticsType, long intensity)
    {
        if (!UIManager.hapticsAllowed)
        {
            return;
        }
        if (inst is null)
        {
            Debugger.LogError(MissingInstanceMessage);
            return;
        }
        switch (hapticsType)
        {
            case HapticsType.Short:
                if (inst._hapticsDelayed)
                {
                    inst._hapticsDelayed = false;
                    inst.Invoke(nameof(DelayHaptics), inst.continuesHapticsDelay);
                    Vibration.Vibrate(intensity);
                }
                break;
            case HapticsType.Medium:
                inst.VibrateUnlessThrottled(MediumMilliseconds);
                break;
            case HapticsType.Heavy:
                inst.VibrateUnlessThrottled(HeavyMilliseconds);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(hapticsType), hapticsType, null);
        }
    }

    protected override void Awake()
    {
        if (inst is not null && inst != this && !inst.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(gameObject);
        _hapticsDelayed = true;
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    private void VibrateUnlessThrottled(long milliseconds)
    {
        if (_hapticsDelayed)
        {
            Vibration.Vibrate(milliseconds);
        }
    }

    private void DelayHaptics() => _hapticsDelayed = true;
}
