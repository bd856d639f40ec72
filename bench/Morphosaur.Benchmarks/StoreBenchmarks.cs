using BenchmarkDotNet.Attributes;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Benchmarks;

/// <summary>A read is served from memory; a write is a synced SQLite commit, so the two differ by orders of magnitude.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = string.Empty;
    private SqliteKeyValueStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("morphosaur-bench-").FullName;
        _store = new SqliteKeyValueStore(_dir);
        for (int i = 0; i < 200; i++)
        {
            _store.SetInt($"key{i}", i);
        }

        _store.SetInt("UserGoldBars", 50);
        _store.SetString("UserName", "rex");
        SaveStore.Open(Directory.CreateDirectory(Path.Combine(_dir, "facade")).FullName);
        SaveStore.SetInt("UserGoldBars", 50);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveStore.Close();
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int ReadInt() => _store.GetInt("UserGoldBars", 0);

    [Benchmark]
    public string ReadString() => _store.GetString("UserName", "You");

    [Benchmark]
    public int ReadIntThroughFacade() => SaveStore.GetInt("UserGoldBars", 0);

    // A changing value, because rewriting an unchanged one skips the commit.
    [Benchmark]
    public void WriteInt() => _store.SetInt("UserGoldBars", ++_next);
}
