using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// What the splash and the screen between levels share: a bar that fills by <see cref="LoadingBarFill"/>'s rule in
/// about <see cref="splashTime"/> and slides in from the left as it fills, and whether the screen was made on the first
/// load after launch, which the splash fills on and the screen between levels skips.
/// </summary>
public abstract class LoadingScreen : Behaviour
{
    private const float FirstLoadWindow = 3f;

    public RectTransform? loadingFillRT;
    public float splashTime = 7f;
    public float editorSplashTime = 1.5f;
    public float slowDownAtFill = 0.7f;

    /// <summary>Shows the fill on the bar's picture (0 to 1) as well as sliding it.</summary>
    public Action<float>? showFill;

    private float _startingFillXPos;
    private float _lastFill;

    /// <summary>Whether a screen made now belongs to the first load after launch.</summary>
    public static bool FirstLoadNow => Time.time < FirstLoadWindow;

    /// <summary>How full the bar is, 0 at the start and 1 (or just above) at the end.</summary>
    public float fill => _lastFill;

    /// <summary>This screen was made on the first load after launch.</summary>
    protected bool FirstTimeLoad { get; private set; }

    protected override void Awake()
    {
        _startingFillXPos = loadingFillRT?.anchoredPosition.X ?? 0f;
        FirstTimeLoad = FirstLoadNow;
    }

    /// <summary>This frame's share of the fill, <paramref name="hurry"/> speeding it up to <see cref="LoadingBarFill.HurryUntil"/>.</summary>
    protected float FillStep(bool hurry) => LoadingBarFill.Step(Time.deltaTime, splashTime, _lastFill, slowDownAtFill, hurry);

    /// <summary>Adds to the fill, slides the bar from its start toward 0 and shows the fill on its picture.</summary>
    protected void AddFill(float step)
    {
        _lastFill += step;
        LoadingBarFill.Place(loadingFillRT, _startingFillXPos, _lastFill);
        showFill?.Invoke(Mathf.Clamp01(_lastFill));
    }
}
