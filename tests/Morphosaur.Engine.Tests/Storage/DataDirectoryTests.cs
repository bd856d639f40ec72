/*
 * Checks how DataDirectory.Resolve picks the data folder from an explicit path, XDG_DATA_HOME and
 * HOME, and that the folder exists afterwards. Each case points the two variables into a temp
 * directory, and Dispose restores them.
 */
using Morphosaur.Engine.Storage;

namespace Morphosaur.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so these fields capture the variables before the
    /// case changes them.
    /// </summary>
    private readonly TempDirectory _root = new();
    private readonly string? _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _savedHome = Environment.GetEnvironmentVariable("HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);
        Environment.SetEnvironmentVariable("HOME", _savedHome);
        _root.Dispose();
    }

    // Placeholders: {root} is a fresh temp directory; HOME is always {root}/home.
    [Theory]
    [InlineData("{root}/explicit", "{root}/xdg", "{root}/explicit")]
    [InlineData(null, "{root}/xdg", "{root}/xdg/morphosaur")]
    [InlineData(null, "", "{root}/home/.local/share/morphosaur")]
    [InlineData(null, null, "{root}/home/.local/share/morphosaur")]
    [InlineData(null, "relative/xdg", "{root}/home/.local/share/morphosaur")]
    public void Resolves_in_order_explicit_then_xdg_then_home_and_creates_it(string? explicitDir, string? xdg, string expected)
    {
        string Fill(string s) => s.Replace("{root}", _root.Path, StringComparison.Ordinal);
        // Both variables belong to the whole process and must be set before Resolve reads them. A
        // relative XDG path is passed over in favour of HOME.
        Environment.SetEnvironmentVariable("HOME", Fill("{root}/home"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg is null ? null : Fill(xdg));

        string resolved = DataDirectory.Resolve(explicitDir is null ? null : Fill(explicitDir));

        Assert.Equal(Fill(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
