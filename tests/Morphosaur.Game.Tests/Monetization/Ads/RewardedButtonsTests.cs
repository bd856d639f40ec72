/*
 * Loads the real game scene and checks that the buttons bearing the ad mark and the rewarded
 * button behaviours match one to one, inactive objects included. Memory, internet and the stored
 * consent choice are set before the scene loads, and two frames are stepped before it is searched.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Services.Consent;
using Morphosaur.Services.Devices;

namespace Morphosaur.Game.Tests.Monetization.Ads;

public sealed class RewardedButtonsTests : GameTestBase
{
    [Fact]
    public void Every_button_with_the_ad_mark_in_the_game_scene_carries_the_rewarded_button_behaviour_on_that_mark()
    {
        SystemMemory.OverrideMegabytes = 8192;
        InternetReachability.Override = true;
        SaveStore.SetString(ConsentService.ChoiceKey, nameof(ConsentChoice.Consent));
        GameScene.Register();
        SceneManager.LoadScene(GameScene.Name);
        new HeadlessHost().Step(2);

        RewardedAdButton[] behaviours = GameObject.FindObjectsOfType<RewardedAdButton>(includeInactive: true);
        Image[] adMarks = [.. GameObject.FindObjectsOfType<Image>(includeInactive: true).Where(i => ReferenceEquals(i.sprite, UiPictures.AdMark))];
        Assert.NotEmpty(adMarks);
        // Comparing sets catches both directions: a mark without a behaviour, and a behaviour
        // whose icon is missing or is some other image.
        Assert.Equal(adMarks.ToHashSet(), behaviours.Select(b => b.adIconImage!).ToHashSet());
        Assert.All(behaviours, b => Assert.NotNull(b.gameObject.GetComponent<Button>()));
        // Several buttons may share a name, so duplicates are dropped before the ordinal sort.
        Assert.Equal(["Ad", "ClaimMultiplied", "Face", "Revive", "Unlock"], behaviours.Select(b => b.gameObject.name).Distinct().Order(StringComparer.Ordinal));
    }
}
