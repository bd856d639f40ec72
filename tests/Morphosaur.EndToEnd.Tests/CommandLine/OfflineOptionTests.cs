/*
 * Checks the --offline switch by parsing arguments in-process, without starting the game.
 */
using Morphosaur.CommandLine;

namespace Morphosaur.EndToEnd.Tests.CommandLine;

public sealed class OfflineOptionTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--offline" }, true)]
    [InlineData(new[] { "--headless", "--offline", "--autoplay" }, true)]
    public void Offline_is_off_unless_asked_for(string[] args, bool offline)
    {
        var commandLine = new GameCommandLine();
        var parsed = commandLine.Parse(args);

        // FirstError returns null for arguments that parse, so the options are read only after
        // that is known.
        Assert.Null(GameCommandLine.FirstError(parsed));
        Assert.Equal(offline, commandLine.ToOptions(parsed).Offline);
    }

    [Fact]
    public void Offline_takes_no_value()
    {
        var commandLine = new GameCommandLine();

        // A word after the switch must be an error, not be taken as its value or ignored.
        Assert.NotNull(GameCommandLine.FirstError(commandLine.Parse(["--offline", "sometimes"])));
    }
}
