/*
 * Turns the advertising settings JSON into an AdsSetting that has passed its checks, and can write
 * one back to text. Load reads the text and hands it to Parse, which deserializes it and then runs
 * Validate before returning, so callers of either get only checked settings. Reading and writing
 * share one set of JSON options. Each rule goes through Source, which ties a failure to the
 * settings file, and the first broken rule ends the load.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels.Data;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// Reads <c>adsSetting.json</c> beside the other content files and checks it; a fault stops the start with a
/// <see cref="JsonFileException"/> naming the file, the JSON path and the reason.
/// </summary>
public static class AdsSettingLoader
{
    public const string FileName = "adsSetting.json";

    private static readonly JsonFile Source = GameDataLoader.ContentFile(FileName);

    /// <summary>
    /// Unknown members are refused, so a misspelt setting name stops the load instead of leaving a
    /// default in place. Enums must be written by name, since integer values are turned off.
    /// Comments and trailing commas are accepted on reading.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new AdLoadingIconJsonConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { GameDataLoader.RequireEveryContentMember } },
    };

    /// <summary>
    /// A null directory means the default content directory; the file name stays the same either
    /// way.
    /// </summary>
    public static AdsSetting Load(string? directory = null) =>
        Parse(Source.ReadText(Path.Combine(directory ?? GameDataLoader.DefaultDirectory, FileName), RegularFile.MaxContentBytes));

    public static AdsSetting Parse(string text)
    {
        AdsSetting settings = Source.Deserialize<AdsSetting>(text, Options);
        Validate(settings);
        return settings;
    }

    public static string Serialize(AdsSetting settings) => JsonSerializer.Serialize(settings, Options);

    private static void Validate(AdsSetting s)
    {
        // The networks rotate through a format's units, so each format needs one at least.
        CheckUnitIds(s.bannerIds, "bannerIds");
        CheckUnitIds(s.mrecIds, "mrecIds");
        CheckUnitIds(s.interstitialIds, "interstitialIds");
        CheckUnitIds(s.rewardedIds, "rewardedIds");
        CheckUnitIds(s.appOpenIds, "appOpenIds");
        CheckIds(s.maxTestGoogleAdvIds, "maxTestGoogleAdvIds");
        foreach ((string value, string name) in new[]
        {
            (s.maxSDKKey, "maxSDKKey"), (s.maxBanner, "maxBanner"), (s.maxInterstitial, "maxInterstitial"),
            (s.maxRewarded, "maxRewarded"), (s.maxAppOpen, "maxAppOpen"), (s.maxMrecId, "maxMrecId"),
            (s.consentTestDeviceHashedId, "consentTestDeviceHashedId"),
            (s.userCashPref, "userCashPref"), (s.soundSettingsPref, "soundSettingsPref"), (s.musicSettingPref, "musicSettingPref"),
            (s.hapticSettingPref, "hapticSettingPref"), (s.userLevPref, "userLevPref"),
        })
        {
            Check(value is not null, "$." + name, "must be text, not null");
        }
        Check(s.interstitialGap >= 0, "$.interstitialGap", "must not be negative");
        Check(s.screenRectPointX is >= 0f and <= 1f, "$.screenRectPointX", "must lie in [0, 1]");
        Check(s.screenRectPointY is >= 0f and <= 1f, "$.screenRectPointY", "must lie in [0, 1]");
        // Clears the two known flags and requires nothing to remain, so none, either or both pass
        // and any other bit fails.
        Check((s.eventsSdkType & ~(Events.EventsTracker.SDKType.ByteBrew | Events.EventsTracker.SDKType.GoogleAnalytics)) == 0, "$.eventsSdkType", "names an unknown analytics service");
        Check(s.adLoadingIcon is not null, "$.adLoadingIcon", "is required");
        Check(s.adjustLevelTokenDatas is not null, "$.adjustLevelTokenDatas", "must be a list");
        var levels = new HashSet<int>();
        // Entries are checked in file order, and the index in the path points to the faulty one.
        for (int i = 0; i < s.adjustLevelTokenDatas!.Length; i++)
        {
            AdjustLevelTokenData entry = s.adjustLevelTokenDatas[i];
            Check(entry.token is not null, $"$.adjustLevelTokenDatas[{i}].token", "is required");
            // Add returns false for a level already in the set: levels 3, 5, 3 fail at index 2.
            // The range test comes first, so 0 fails without being added.
            Check(entry.levelNumber >= 1 && levels.Add(entry.levelNumber), $"$.adjustLevelTokenDatas[{i}].levelNumber", "must be a level from 1 up, listed once");
            Check(!string.IsNullOrWhiteSpace(entry.token), $"$.adjustLevelTokenDatas[{i}].token", "must not be empty");
        }
    }

    private static void CheckUnitIds(string[]? ids, string name)
    {
        CheckIds(ids, name);
        // CheckIds has already rejected a null list, so reading Length here is sound. Only the
        // count is tested: a list holding one empty string passes.
        Check(ids!.Length > 0, "$." + name, "needs at least one ad unit id");
    }

    private static void CheckIds(string[]? ids, string name)
    {
        Check(ids is not null, "$." + name, "must be a list");
        for (int i = 0; i < ids!.Length; i++)
        {
            Check(ids[i] is not null, $"$.{name}[{i}]", "must be text, not null");
        }
    }

    private static void Check(bool ok, string path, string reason) => Source.Check(ok, path, reason);
}
