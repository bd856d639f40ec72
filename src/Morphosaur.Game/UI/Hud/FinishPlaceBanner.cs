using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Hud;

/// <summary>
/// The place the player crossed the line in, shown large over the race ("1st!", "4th"): it pops up, holds while the
/// win is processed and fades as the panels come. It sits on a canvas of its own, so hiding the HUD at the win
/// leaves it on screen; its motion runs on real time.
/// </summary>
public sealed class FinishPlaceBanner : Behaviour
{
    public const float PopSeconds = 0.3f;
    public const float HoldSeconds = 1.1f;
    public const float FadeSeconds = 0.45f;
    public const int PlaceSize = 230;

    public RectTransform? content;
    public CanvasGroup? group;
    public Text? placeText;

    /// <summary>A line under the place (beating the best run's ghost); hidden until something is said.</summary>
    public Text? noteText;

    public const int NoteSize = 64;

    /// <summary>The place shown last; 0 before the player has crossed.</summary>
    public int shownPlace { get; private set; }

    public static FinishPlaceBanner Build(RectTransform canvas)
    {
        RectTransform content = canvas.Add("FinishPlace", c => c.At(UiAnchor.Top, new Vector2(0f, -430f), new Vector2(900f, 300f)));
        CanvasGroup group = content.gameObject.AddComponent<CanvasGroup>();
        // While it shows, the racers' name labels keep off it, the player's own included.
        content.gameObject.AddComponent<LabelShield>();
        Text text = content.Add("Place", p => p.Fill()).OverlayLabel("", PlaceSize);
        // A ring as heavy as the letters are large, so the place reads over sky and road alike.
        text.gameObject.GetComponent<Outline>()!.width = Theme.OutlineWidth * 2.5f;
        Text note = content.Add("Note", n => n.At(UiAnchor.Bottom, new Vector2(0f, -40f), new Vector2(1000f, 110f))).OverlayLabel("", NoteSize);
        note.color = Theme.Gold;
        note.gameObject.SetActive(false);
        content.gameObject.SetActive(false);
        return canvas.gameObject.AddComponent<FinishPlaceBanner>(b =>
        {
            b.content = content;
            b.group = group;
            b.placeText = text;
            b.noteText = note;
        });
    }

    /// <summary>Says <paramref name="note"/> under the place, with it.</summary>
    public void ShowNote(string note)
    {
        if (noteText is not null)
        {
            noteText.text = note;
            noteText.gameObject.SetActive(true);
        }
    }

    /// <summary>Shows <paramref name="place"/> as the line shows it: gold for a win, white otherwise.</summary>
    public void Show(int place)
    {
        shownPlace = place;
        if (placeText is not null)
        {
            placeText.text = RacePlaces.AtTheLine(place);
            placeText.color = place == 1 ? Theme.Gold : Theme.Light;
        }
        if (content is null || !Presentation.FramesDrawn)
        {
            return;
        }
        content.transform.DOKill();
        if (group is not null)
        {
            Tweens.Kill(group);
        }
        content.gameObject.SetActive(true);
        content.localScale = Vector2.Zero;
        if (group is not null)
        {
            group.alpha = 1f;
        }
        content.DOScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        RectTransform shown = content;
        group?.DOFade(0f, FadeSeconds).SetDelay(PopSeconds + HoldSeconds).SetUpdate(true).OnComplete(() => shown.gameObject.SetActive(false));
    }
}
