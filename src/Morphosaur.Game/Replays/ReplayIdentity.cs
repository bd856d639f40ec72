using System.Security.Cryptography;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels.Data;

namespace Morphosaur.Game.Replays;

/// <summary>
/// What a replay must match to play back exactly: the game's version, its build (the engine's and the game's
/// compiled code, which a rebuilt change moves) and its content files' hash.
/// </summary>
public static class ReplayIdentity
{
    private static string? _build;
    private static string? _content;

    static ReplayIdentity()
    {
        // The content directory may hold other files after a fresh start (the tests' own content).
        EngineRuntime.RegisterReset(static () =>
        {
            _build = null;
            _content = null;
        });
    }

    public static string Version => Application.version;

    /// <summary>The module ids of the engine's and the game's assemblies: the same build gives the same ids.</summary>
    public static string Build => _build ??= string.Join("+", typeof(GameLoop).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12],
        typeof(ReplayIdentity).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]);

    /// <summary>SHA-256 over the content files the race is built from, in a fixed order.</summary>
    public static string Content => _content ??= HashContent(GameDataLoader.DefaultDirectory);

    public static string HashContent(string directory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string file in new[] { GameDataLoader.DinoDataFile, GameDataLoader.LevelsFile, GameDataLoader.PricesFile, GameDataLoader.SpritesFile })
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(file + "\n"));
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(RegularFile.ReadAllText(Path.Combine(directory, file), RegularFile.MaxContentBytes)));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Why <paramref name="replay"/> cannot be played by this game, or null when it can.</summary>
    public static string? Mismatch(Replay replay) =>
        replay.version != Version ? $"it was recorded by version {replay.version} of the game, this is {Version}"
        : replay.build != Build ? $"it was recorded by another build of version {Version} (build {replay.build}, this is {Build})"
        : replay.content != Content ? "it was recorded with other content files (levels, species or prices)"
        : null;
}
