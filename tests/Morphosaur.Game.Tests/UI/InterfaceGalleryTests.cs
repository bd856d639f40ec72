using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Showcase;

namespace Morphosaur.Game.Tests.UI;

/// <summary>
/// Every case of the interface gallery (<c>--scene interface</c>), headless, in a portrait and a landscape window:
/// built as <c>--level K</c> starts it and run for two seconds of game time (the win's coins are in the air by then), it logs no error and draws nothing outside
/// the view.
/// </summary>
public sealed class InterfaceGalleryTests : GameTestBase
{
    private readonly HeadlessHost _host = new();

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach ((string name, _) in InterfaceGallery.Cases)
        {
            data.Add(name, 540, 960);
            data.Add(name, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gallery_case_runs_two_seconds_without_an_error_and_inside_the_view(string name, int width, int height)
    {
        Screen.Set(width, height, Screen.DefaultDpi);
        Prefs.LevelIndexer = Array.FindIndex(InterfaceGallery.Cases, c => c.Name == name);
        InterfaceScene.Register();
        SceneManager.LoadScene(InterfaceScene.Name);
        _host.Step(120);

        InterfaceGallery gallery = GameObject.FindObjectOfType<InterfaceGallery>()!;
        Assert.Equal(name, gallery.currentCase);
        List<string> faults = [.. Errors.Select(e => "error: " + e), .. InterfaceAudit.OutsideTheView(name)];
        Assert.True(faults.Count == 0, $"{width} x {height}:\n" + string.Join("\n", faults));
    }
}
