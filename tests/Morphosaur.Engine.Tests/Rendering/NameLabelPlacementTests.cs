/*
 * Checks NameLabelPlacement on small scenes of box models: which labels show, how long names are
 * cut and how a label avoids a blocked area. Racer only creates objects; Place is handed just a
 * view and the blocked areas and finds the labels through the engine's shared state. For that
 * reason the class runs in the non-parallel collection, and FreshStart is called before and after
 * each test so that no racer reaches the next one.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

/// <summary>Which labels of a view show, with what text, from the models they sit over.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class NameLabelPlacementTests : IDisposable
{
    private static readonly ScreenRect Screen = new(0f, 0f, 540f, 960f);

    public NameLabelPlacementTests() => EngineRuntime.FreshStart();

    public void Dispose() => EngineRuntime.FreshStart();

    /// <summary>A one-box racer at <paramref name="position"/> with its label over the box.</summary>
    private static GameObject Racer(string name, Vector3 position, bool player = false)
    {
        var racer = new GameObject(name);
        racer.transform.position = position;
        // The box sits on a child object, so a test can switch off the model while the object
        // carrying the label stays active.
        new GameObject("Body", racer.transform).AddComponent<MeshRenderer>(r => r.mesh = ProceduralMesh.Box(Vector3.One, Color.white));
        racer.AddComponent<NameLabel>(l =>
        {
            l.text = name;
            l.overModel = true;
            l.priority = player;
        });
        return racer;
    }

    /// <summary>A camera 8 units behind the origin looking down the z axis.</summary>
    private static NameLabelPlacement.View View() =>
        new(new Vector3(0f, 1f, -8f), Quaternion.Identity, 60f, Screen.Width / Screen.Height, 0.3f, 500f, Screen);

    [Fact]
    public void Racers_off_the_view_or_not_drawn_show_no_label_and_a_long_name_ends_in_an_ellipsis_inside_the_view()
    {
        Racer("You", new Vector3(0f, 0f, 0f), player: true);
        Racer("offscreen", new Vector3(40f, 0f, 0f));
        Racer("behind", new Vector3(0f, 0f, -20f));
        GameObject hidden = Racer("hidden", new Vector3(-2f, 0f, 4f));
        // This racer stands within the view, so only its inactive model can be the reason its
        // label is missing.
        hidden.transform.GetChild(0).gameObject.SetActive(false);
        Racer("Bartholomew the Unstoppable", new Vector3(2.2f, 0f, 3f));
        var placement = new NameLabelPlacement();

        IReadOnlyList<NameLabelPlacement.Placed> placed = placement.Place(View(), []);

        Assert.Equal(2, placed.Count);
        Assert.Contains(placed, p => p.Text == "You");
        NameLabelPlacement.Placed cut = placed.Single(p => p.Text != "You");
        Assert.StartsWith("Bartholom", cut.Text);
        Assert.EndsWith("\u2026", cut.Text);
        // The width limit scales with the text height of the label; 0.01 allows for float
        // rounding.
        Assert.True(cut.Place.Width <= NameLabelPlacement.MaxWidthInHeights * cut.Pixels + 0.01f, cut.ToString());
        Assert.True(cut.Place.X >= Screen.X && cut.Place.Right <= Screen.Right, cut.ToString());
    }

    [Fact]
    public void The_players_label_keeps_off_a_shield_laid_over_its_head()
    {
        Racer("You", Vector3.Zero, player: true);
        var placement = new NameLabelPlacement();
        // The first call, with nothing blocked, finds where the label goes by itself. The shield
        // is then built around that place, over the full screen width and 10 beyond it above and
        // below, so a sideways shift cannot clear it.
        ScreenRect free = Assert.Single(placement.Place(View(), [])).Place;
        var shield = new ScreenRect(0f, free.Y - 10f, Screen.Width, free.Height + 20f);

        ScreenRect moved = Assert.Single(placement.Place(View(), [shield])).Place;

        Assert.False(moved.Overlaps(shield), $"{moved} under {shield}");
    }
}
