using System.Text.Json;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Services.Settings;

/// <summary>
/// Reads <c>services.json</c> from the data directory, writing it with its defaults on first start. Keys left out
/// take their defaults; a key the ads or feedback section does not know, a value of the wrong kind or out of range
/// refuses the file. Other top-level sections belong to other stand-ins and are left to them.
/// </summary>
public static class ServicesFile
{
    public const string FileName = "services.json";
    public const string AdsSection = "ads";
    public const string FeedbackSection = "feedback";
    public const double MaxSeconds = 120.0;

    private static readonly JsonFile Source = new("services file", FileName);

    /// <summary>ENOSPC, which .NET gives as the error's number on Linux.</summary>
    private const int NoSpaceLeftOnDevice = 28;

    /// <summary>
    /// Only admits the keys: Parse names each network again when it builds the settings, so a
    /// network added here alone would be accepted and ignored.
    /// </summary>
    private static readonly string[] NetworkSections = ["admob", "applovin"];
    /// <summary>
    /// ReadKnobs spells the same names out, so the two must change together.
    /// </summary>
    private static readonly string[] KnobNames = ["fill", "showFailure", "latencySeconds", "fullScreenSeconds"];

    public const string DefaultText = """
        {
          "ads": {
            "fill": 1.0,
            "showFailure": 0.0,
            "latencySeconds": 0.5,
            "fullScreenSeconds": 5,
            "admob": {},
            "applovin": {}
          },
          "feedback": {
            "address": "feedback@morphosaur.example"
          }
        }

        """;

    /// <summary>The settings in <paramref name="dataDir"/>, after writing the default file there when none exists.</summary>
    /// <exception cref="JsonFileException">The file is damaged or holds a bad value.</exception>
    public static ServicesSettings LoadOrCreate(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (RegularFile.Problem(path) is string problem)
        {
            throw Source.Fault("$", $"cannot be read ({problem})");
        }
        // The game writes this file whole or not at all; an empty one is what an older version left on a full disk.
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            try
            {
                AtomicFile.WriteAllText(path, DefaultText);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The message would name the temporary file the write went to; a full disk is what it nearly always is.
                string reason = e.HResult == NoSpaceLeftOnDevice ? "the disk is full" : e.Message;
                throw Source.Fault("$", $"cannot be written ({reason})", e);
            }
        }
        return Parse(Source.ReadText(path, RegularFile.MaxSettingsBytes));
    }

    /// <summary>The settings a file's text gives.</summary>
    public static ServicesSettings Parse(string text)
    {
        using (JsonDocument document = Source.Parse(text))
        {
            JsonElement root = document.RootElement;
            Require(root.ValueKind == JsonValueKind.Object, "$", "must be an object");
            ServicesSettings settings = ServicesSettings.Defaults;
            if (root.TryGetProperty(AdsSection, out JsonElement ads))
            {
                const string adsPath = "$." + AdsSection;
                Require(ads.ValueKind == JsonValueKind.Object, adsPath, "must be an object");
                foreach (JsonProperty property in ads.EnumerateObject())
                {
                    Require(KnobNames.Contains(property.Name) || NetworkSections.Contains(property.Name), $"{adsPath}.{property.Name}",
                        $"is not an ads setting (known: {string.Join(", ", KnobNames.Concat(NetworkSections))})");
                }
                AdKnobs shared = ReadKnobs(ads, adsPath, AdKnobs.Defaults);
                settings = new ServicesSettings(Network(ads, adsPath, "admob", shared), Network(ads, adsPath, "applovin", shared));
            }
            return root.TryGetProperty(FeedbackSection, out JsonElement feedback) ? settings with { feedbackAddress = FeedbackAddress(feedback) } : settings;
        }
    }

    /// <summary>
    /// The feedback section's mailbox. It goes into a mail link, so only a plain address is taken: a name of
    /// letters, digits and <c>. _ % + -</c>, an @, and a domain with a dot; nothing that could add a subject,
    /// other recipients or a body to the link.
    /// </summary>
    private static string FeedbackAddress(JsonElement section)
    {
        const string path = "$." + FeedbackSection;
        Require(section.ValueKind == JsonValueKind.Object, path, "must be an object");
        foreach (JsonProperty property in section.EnumerateObject())
        {
            Require(property.Name == "address", $"{path}.{property.Name}", "is not a feedback setting (known: address)");
        }
        if (!section.TryGetProperty("address", out JsonElement value))
        {
            return ServicesSettings.DefaultFeedbackAddress;
        }
        Require(value.ValueKind == JsonValueKind.String, path + ".address", "must be a text");
        string address = value.GetString()!;
        Require(PlainAddress.IsMatch(address), path + ".address", $"must be a plain e-mail address such as name@studio.com, not '{address}'");
        return address;
    }

    private static readonly System.Text.RegularExpressions.Regex PlainAddress =
        new(@"^[A-Za-z0-9._%+-]{1,64}@[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)*\.[A-Za-z]{2,63}$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static AdKnobs Network(JsonElement ads, string adsPath, string name, AdKnobs shared)
    {
        if (!ads.TryGetProperty(name, out JsonElement section))
        {
            return shared;
        }
        string path = $"{adsPath}.{name}";
        Require(section.ValueKind == JsonValueKind.Object, path, "must be an object");
        foreach (JsonProperty property in section.EnumerateObject())
        {
            Require(KnobNames.Contains(property.Name), $"{path}.{property.Name}", $"is not an ad network setting (known: {string.Join(", ", KnobNames)})");
        }
        return ReadKnobs(section, path, shared);
    }

    private static AdKnobs ReadKnobs(JsonElement section, string path, AdKnobs fallback) => new(
        Number(section, path, "fill", fallback.fill, 0.0, 1.0),
        Number(section, path, "showFailure", fallback.showFailure, 0.0, 1.0),
        Number(section, path, "latencySeconds", fallback.latencySeconds, 0.0, MaxSeconds),
        Number(section, path, "fullScreenSeconds", fallback.fullScreenSeconds, 0.0, MaxSeconds));

    /// <summary>
    /// Only an absent key takes the fallback; a key that is present must hold a number within both
    /// bounds, which are themselves allowed.
    /// </summary>
    private static double Number(JsonElement section, string path, string name, double fallback, double min, double max)
    {
        if (!section.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }
        string at = $"{path}.{name}";
        // The kind is tested first because TryGetDouble throws on anything but a JSON number. A
        // null or a quoted "0.5" is therefore refused here with its path.
        Require(value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out _), at, $"must be a number from {min} to {max}");
        double number = value.GetDouble();
        Require(number >= min && number <= max, at, $"must be a number from {min} to {max}, not {number}");
        return number;
    }

    private static void Require(bool ok, string path, string reason) => Source.Check(ok, path, reason);
}
