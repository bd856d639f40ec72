namespace Morphosaur.EndToEnd.Tests.Harness;

/// <summary>A fresh temporary directory for one test's runs and screenshots, removed again when disposed.</summary>
public sealed class TestDirectory : IDisposable
{
    public TestDirectory(string prefix = "morphosaur-e2e-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A game process still closing may hold a file for a moment; a leftover temp directory is harmless.
        }
    }
}
