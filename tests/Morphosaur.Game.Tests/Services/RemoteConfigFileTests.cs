/*
 * Checks how the text of a remote configuration becomes a dictionary of texts, and how a damaged
 * one is refused. Parse works on text alone and takes the file name for its error messages, while
 * Load looks into a directory.
 */
using Morphosaur.Engine.Storage;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Tests.Services;

public sealed class RemoteConfigFileTests
{
    [Fact]
    public void Texts_and_numbers_are_answered_as_text_and_an_absent_file_answers_nothing()
    {
        // The gap time is a JSON number here, yet it is looked up as the text "30".
        IReadOnlyDictionary<string, string> values = RemoteConfigFile.Parse("remote-config.json", """{"InterAdsGapTime": 30, "InterAdLocation": "c", "Other": "x"}""");
        Assert.Equal(("30", "c"), (values["InterAdsGapTime"], values["InterAdLocation"]));

        string dir = Directory.CreateTempSubdirectory("morphosaur-remote-").FullName;
        try
        {
            Assert.Empty(RemoteConfigFile.Load(dir));
        }
        finally
        {
            // Without the recursive flag this delete throws on a directory that holds anything, so
            // the test also fails if Load leaves a file behind.
            Directory.Delete(dir);
        }
    }

    /// <summary>
    /// Each row holds the text, the JSON path and the reason. A key with a space is written in
    /// brackets, and the last text breaks off after 20 characters, so the error is at column 21.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { """["a"]""", "$", "must be an object of keys to texts, not an array" },
        { """{"InterAdsGapTime": true}""", "$.InterAdsGapTime", "must be a text or a number, not a boolean" },
        { """{"Inter Ad": {"x": 1}}""", "$['Inter Ad']", "must be a text or a number, not an object" },
        { """{"InterStartLevel": "1", "InterStartLevel": "2"}""", "$.InterStartLevel", "is given twice" },
        { """{"InterStartLevel": """, "$", "is not valid JSON at line 1, column 21" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_the_file_the_json_path_and_the_reason(string text, string path, string reason)
    {
        JsonFileException e = Assert.Throws<JsonFileException>(() => RemoteConfigFile.Parse("/data/remote-config.json", text));
        Assert.Equal((path, reason), (e.JsonPath, e.Reason));
        Assert.Equal($"/data/remote-config.json: {path}: {reason}", e.Message);
    }
}
