namespace Morphosaur.Services.Settings;

/// <summary>A <c>services.json</c> that cannot be used: the start stops with the file, the JSON path and the reason.</summary>
public sealed class ServicesFileException(string file, string jsonPath, string reason, Exception? inner = null)
    : JsonFileException(file, jsonPath, reason, inner);
