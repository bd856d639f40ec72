/*
 * Runs the tween extensions for UI elements on a stepped host and compares the values they leave
 * behind. Each test starts tweens, advances simulated time past their duration and expects the
 * exact end value, or an unchanged one once the tween is killed.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Tests.UI;

public sealed class UiTweenTests
{
    [Fact]
    public void Interface_tweens_reach_their_end_values_on_the_element_the_graphic_and_the_group()
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("Moving", 100f, 100f, 50f, 50f);
        Image image = rt.gameObject.AddComponent<Image>(i => i.type = ImageType.Filled);
        CanvasGroup group = rt.gameObject.AddComponent<CanvasGroup>();
        image.fillAmount = 0.2f;

        rt.DOAnchorPos(new Vector2(300f, -400f), 0.5f);
        image.DOFillAmount(0.9f, 0.5f);
        image.DOColor(new Color(0f, 0f, 1f, 0.5f), 0.5f);
        group.DOFade(0f, 0.5f);
        scene.Host.Run(null, 0.25);
        // Halfway in time a linear tween would stand at 0.55; the wide range accepts an eased
        // curve too.
        Assert.InRange(image.fillAmount, 0.3f, 0.85f);
        scene.Host.Run(null, 0.4);

        Assert.Equal(new Vector2(300f, -400f), rt.anchoredPosition);
        Assert.Equal(0.9f, image.fillAmount, 4);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), image.color);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_world_position_tween_moves_the_pivot_and_killing_the_transforms_tweens_stops_position_tweens()
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("Flying", 100f, 100f, 50f, 50f);
        rt.DOMove(new Vector3(900f, 200f, 0f), 0.3f);
        scene.Host.Run(null, 0.4);
        Assert.Equal(new Vector3(900f, 200f, 0f), rt.position);

        rt.DOAnchorPosX(0f, 1f);
        scene.Host.Step(3);
        float x = rt.anchoredPosition.X;
        // The tween was started on the RectTransform but is killed through its transform. The x
        // read after three steps must still hold 1.2 s later, when the one-second tween would have
        // ended.
        rt.transform.DOKill();
        scene.Host.Run(null, 1.2);
        Assert.Equal(x, rt.anchoredPosition.X);
    }
}
