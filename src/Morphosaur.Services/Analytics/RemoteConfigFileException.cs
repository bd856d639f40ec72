using Morphosaur.Services.Settings;

namespace Morphosaur.Services.Analytics;

/// <summary>A remote configuration file that cannot be used; the start stops with the file, the JSON path and the reason.</summary>
public sealed class RemoteConfigFileException(string file, string jsonPath, string reason, Exception? inner = null)
    : JsonFileException(file, jsonPath, reason, inner);
