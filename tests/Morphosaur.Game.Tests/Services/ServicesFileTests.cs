/*
 * Checks the services settings file from its first writing to its refusal when damaged. Tests of
 * the disk go through LoadOrCreate on a temporary directory, which creates the file when it is
 * absent or empty and otherwise reads it, while tests of single values hand their text straight to
 * Parse. Both ways end in a ServicesSettings, whose two ad networks each have their own full set
 * of knobs. Refusals arrive as a JsonFileException with the file, the path and the reason.
 */
using Morphosaur.Engine.Storage;
using Morphosaur.Services.Settings;

namespace Morphosaur.Game.Tests.Services;

public sealed class ServicesFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own empty directory and Dispose removes it with whatever the case wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("morphosaur-services-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_first_start_writes_the_defaults_and_reads_them_back()
    {
        ServicesSettings settings = ServicesFile.LoadOrCreate(_dir);
        Assert.Equal(ServicesSettings.Defaults, settings);
        Assert.Equal(ServicesFile.DefaultText, File.ReadAllText(Path.Combine(_dir, ServicesFile.FileName)));
        // The numbers are spelled out because the comparisons above would still hold if the
        // defaults and the default text were changed together.
        Assert.Equal(new AdKnobs(1.0, 0.0, 0.5, 5.0), settings.admob);
    }

    /// <summary>
    /// Each row holds the text, then the knobs expected for admob and for applovin. In the third,
    /// the shared fill of 0.5 reaches admob, while applovin's own section wins with fill 1 and
    /// latency 2. Its analytics section is not known to these tests' ads or feedback keys, yet it
    /// is accepted.
    /// </summary>
    public static TheoryData<string, AdKnobs, AdKnobs> Files => new()
    {
        { """{"ads": {"fill": 0}}""", AdKnobs.Defaults with { fill = 0 }, AdKnobs.Defaults with { fill = 0 } },
        { "{}", AdKnobs.Defaults, AdKnobs.Defaults },
        { """{"ads": {"fill": 0.5, "applovin": {"fill": 1, "latencySeconds": 2}}, "analytics": {"other": true}}""",
            AdKnobs.Defaults with { fill = 0.5 }, AdKnobs.Defaults with { fill = 1, latencySeconds = 2 } },
        { """{"ads": {"showFailure": 0.5, "admob": {"fullScreenSeconds": 1}}}""",
            AdKnobs.Defaults with { showFailure = 0.5, fullScreenSeconds = 1 }, AdKnobs.Defaults with { showFailure = 0.5 } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Keys_left_out_take_the_defaults_and_a_network_section_overrides_the_shared_knobs(string text, AdKnobs admob, AdKnobs applovin)
    {
        ServicesSettings settings = ServicesFile.Parse(text);
        Assert.Equal(admob, settings.admob);
        Assert.Equal(applovin, settings.applovin);
    }

    /// <summary>
    /// The reasons may be cut short, since the test compares only how they begin. Unknown keys
    /// inside ads, a network or feedback are refused by name, so a misspelt "fil" is reported and
    /// does not quietly leave the default in force.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { """{"ads": {"fill": 1.5}}""", "$.ads.fill", "must be a number from 0 to 1, not 1.5" },
        { """{"ads": {"fill": "all"}}""", "$.ads.fill", "must be a number from 0 to 1" },
        { """{"ads": {"fil": 1}}""", "$.ads.fil", "is not an ads setting" },
        { """{"ads": {"admob": {"latencySeconds": -1}}}""", "$.ads.admob.latencySeconds", "must be a number from 0 to 120, not -1" },
        { """{"ads": {"admob": {"colour": 1}}}""", "$.ads.admob.colour", "is not an ad network setting" },
        { """{"ads": []}""", "$.ads", "must be an object" },
        { """{"ads": {"fill": 1,""", "$", "is not valid JSON" },
        { "[]", "$", "must be an object" },
        // The feedback address goes into a mail link: anything that could add recipients or a body is refused.
        { """{"feedback": {"address": "a@b.com?bcc=x@y.com"}}""", "$.feedback.address", "must be a plain e-mail address" },
        { """{"feedback": {"address": "no-at-sign"}}""", "$.feedback.address", "must be a plain e-mail address" },
        { """{"feedback": {"address": 3}}""", "$.feedback.address", "must be a text" },
        { """{"feedback": {"mail": "a@b.com"}}""", "$.feedback.mail", "is not a feedback setting" },
    };

    /// <summary>
    /// An absent feedback section and an empty one both give the default. The third address shows
    /// that dots, a plus sign and a hyphen are accepted.
    /// </summary>
    [Theory]
    [InlineData("{}", ServicesSettings.DefaultFeedbackAddress)]
    [InlineData("""{"feedback": {}}""", ServicesSettings.DefaultFeedbackAddress)]
    [InlineData("""{"ads": {"fill": 0}, "feedback": {"address": "hello.team+games@studio-mail.co.uk"}}""", "hello.team+games@studio-mail.co.uk")]
    public void The_feedback_address_is_the_files_setting(string text, string address)
    {
        Assert.Equal(address, ServicesFile.Parse(text).feedbackAddress);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_the_file_the_path_and_the_reason(string text, string path, string reason)
    {
        // The text goes through the real file, because the error must carry the file's name, which
        // Parse is not given.
        File.WriteAllText(Path.Combine(_dir, ServicesFile.FileName), text);
        var error = Assert.Throws<JsonFileException>(() => ServicesFile.LoadOrCreate(_dir));
        Assert.Equal(ServicesFile.FileName, error.File);
        // Paths are compared by their beginning too, so a row with just $ matches any path from
        // the root.
        Assert.StartsWith(path, error.JsonPath);
        Assert.StartsWith(reason, error.Reason);
        Assert.StartsWith($"services.json: {error.JsonPath}: ", error.Message);
    }

    [Fact]
    public void An_empty_file_an_older_start_left_on_a_full_disk_is_taken_as_absent_and_written_whole()
    {
        string path = Path.Combine(_dir, ServicesFile.FileName);
        File.WriteAllText(path, "");
        Assert.Equal(ServicesSettings.Defaults, ServicesFile.LoadOrCreate(_dir));
        Assert.Equal(ServicesFile.DefaultText, File.ReadAllText(path));
        // The settings file must be the only entry, so a temporary file left beside it fails the
        // test.
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_first_start_on_a_full_disk_leaves_no_file_so_the_next_start_writes_it()
    {
        // The temporary file the write goes through refuses every byte, as a full disk does.
        string path = Path.Combine(_dir, ServicesFile.FileName);
        string temporary = Morphosaur.Engine.Storage.AtomicFile.TemporaryPathFor(path);
        // Writing to /dev/full fails for lack of space, so the link makes the write fail without
        // filling a disk. The device exists on Linux, which the test therefore needs.
        File.CreateSymbolicLink(temporary, "/dev/full");
        var error = Assert.Throws<JsonFileException>(() => ServicesFile.LoadOrCreate(_dir));
        Assert.StartsWith("cannot be written", error.Reason);
        Assert.False(File.Exists(path));

        // The test does not remove the link itself, so this second start succeeds only if the link
        // no longer leads its write to the full device.
        Assert.Equal(ServicesSettings.Defaults, ServicesFile.LoadOrCreate(_dir));
    }
}
