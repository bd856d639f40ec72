using Morphosaur.EndToEnd.Tests.Harness;

namespace Morphosaur.EndToEnd.Tests.Balance;

public sealed class FreshStartTests
{
    /// <summary>Statics that may differ from their start value after a fresh start, each for its reason.</summary>
    private static readonly string[] AllowedToDiffer =
    [
        // Change stamps and creation counters: only ever compared with the stamps the objects of the same scene took
        // from them, and every such object is gone after a fresh start, so counting on is as fresh as starting at 0.
        "Morphosaur.Engine.Core.GameObject.<LayerVersion>k__BackingField",
        "Morphosaur.Engine.Core.ObjectRegistry.<ComponentSetVersion>k__BackingField",
        "Morphosaur.Engine.Core.ObjectRegistry.<SiblingOrderVersion>k__BackingField",
        "Morphosaur.Engine.Core.Transform.s_stamp",
        "Morphosaur.Engine.Core.Transform.s_physicsStamp",
        "Morphosaur.Engine.Core.Transform.s_physicsCountVersion",
        "Morphosaur.Engine.Core.Transform.s_physicsSyncs",
        "Morphosaur.Engine.Physics.PhysicsWorld._hierarchyVersion",
        "Morphosaur.Engine.UI.Canvas._created",
        "Morphosaur.Engine.UI.UiScope._created",

        // Caches of what never changes within a process: the version text, the hooks and methods a type declares,
        // an enum's sorted values, and empty lists kept for reuse.
        "Morphosaur.Engine.Core.Application._version",
        "Morphosaur.Engine.Core.Lifecycle.HookCache",
        "Morphosaur.Engine.Core.MethodLookup.Cache",
        "Morphosaur.Game.Common.Extensions.SortedEnumValues",
        "Morphosaur.Engine.Physics.PhysicsMessages.SpareLists",

        // Cleared by the fresh start, keeping its arrays' capacity: it is rebuilt from the new scene's colliders.
        "Morphosaur.Engine.Physics.PhysicsWorld.RayIndex",

        // Set by every fresh start on purpose: it tells the window's renderer to drop the meshes it holds.
        "Morphosaur.Engine.Rendering.RenderWorld.<MeshesReleased>k__BackingField",

        // The checked content and what is built from it alone (piece templates, species models and pictures, box
        // meshes, materials): read-only once built, and building them again for every race would cost more than the
        // race; the byte-identical races of the balance workers' test show nothing in them changes.
        "Morphosaur.Game.Content.GameScene._data",
        "Morphosaur.Game.Content.GameScene._platformData",
        "Morphosaur.Game.Content.Dinos.DinoModels.Designs",
        "Morphosaur.Game.Content.Dinos.DinoModels.Sets",
        "Morphosaur.Game.Content.Dinos.DinoModels.Templates",
        "Morphosaur.Game.Content.Pieces.PieceBuilder.Boxes",
        "Morphosaur.Game.Content.Pieces.PieceBuilder.TransparentMaterials",
        "Morphosaur.Game.UI.SpeciesPictures.Made",

        // Which loading-icon sprites the ads settings built as a spinner, and in what colour, so the settings write back
        // as they were read: keyed weakly by those sprites, so an entry goes with its sprite and tells nothing to a race.
        "Morphosaur.Game.Monetization.Ads.AdLoadingIconJsonConverter.SpinnerColours",
    ];

    [Fact]
    public void AfterRacesAndAFreshStartEveryMutableStaticOfTheGameIsBackAtItsStartValue()
    {
        var game = new FreshGameContext();
        game.InitialiseStatics();
        SortedDictionary<string, string> start = game.Statics();
        using var dir = new TestDirectory();
        foreach ((string level, string[] style) in new[] { ("3", Array.Empty<string>()), ("9", new[] { "--style", "beginner" }), ("7", new[] { "--no-switching" }) })
        {
            string data = dir.Combine("data-" + level);
            Directory.CreateDirectory(data);
            string[] race = ["--headless", "--autoplay", .. style, "--level", level, "--seed", "2", "--seconds", "180", "--data-dir", data, "--report", dir.Combine(level + ".json")];
            object?[] arguments = [race, null];
            Assert.Equal(0, game.Call("morphosaur", "Morphosaur.Balance.BalanceWorker", "RunRace", arguments));
        }
        game.Call("morphosaur", "Morphosaur.Balance.BalanceWorker", "FreshStart");
        SortedDictionary<string, string> after = game.Statics();

        string[] changed = [.. start.Keys.Where(k => after[k] != start[k] && !AllowedToDiffer.Contains(k)).Select(k => $"{k}: {Cut(start[k])} -> {Cut(after[k])}")];
        Assert.True(changed.Length == 0, $"{changed.Length} statics not back at their start value:\n" + string.Join("\n", changed));
    }

    private static string Cut(string text) => text.Length <= 300 ? text : text[..300] + "…";
}
