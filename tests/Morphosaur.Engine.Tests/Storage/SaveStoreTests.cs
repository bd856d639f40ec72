/*
 * Exercises the static SaveStore facade: its refusal to work before Open, its open and close
 * cycle, and its notice about a damaged file. The one open store is shared by the process, so each
 * test must leave it closed for the next, which Dispose ensures.
 */
using Morphosaur.Engine.Storage;

namespace Morphosaur.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class SaveStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// Close also runs after tests that never opened the store or already closed it, and it must
    /// come before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        SaveStore.Close();
        _dir.Dispose();
    }

    /// <summary>
    /// The calls are wrapped as delegates so that they throw inside Assert.Throws and not while the
    /// data is being built.
    /// </summary>
    public static TheoryData<string, Action> Operations => new()
    {
        { "GetInt", () => SaveStore.GetInt("k", 0) },
        { "SetInt", () => SaveStore.SetInt("k", 1) },
        { "GetString", () => SaveStore.GetString("k", "") },
        { "SetString", () => SaveStore.SetString("k", "v") },
        { "GetFloat", () => SaveStore.GetFloat("k", 0f) },
        { "SetFloat", () => SaveStore.SetFloat("k", 1f) },
        { "HasKey", () => SaveStore.HasKey("k") },
        { "DeleteKey", () => SaveStore.DeleteKey("k") },
        { "DeleteAll", SaveStore.DeleteAll },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_before_Open_says_what_to_do(string name, Action operation)
    {
        Assert.False(SaveStore.IsOpen);
        var ex = Assert.Throws<InvalidOperationException>(operation);
        Assert.True(ex.Message.Contains("SaveStore.Open", StringComparison.Ordinal), $"{name}: {ex.Message}");
    }

    [Fact]
    public void Open_close_reopen_keeps_values_and_a_double_open_is_refused()
    {
        SaveStore.Open(_dir.Path);
        Assert.True(SaveStore.IsOpen);
        Assert.Null(SaveStore.StartupNotice);
        SaveStore.SetInt("UserLevel", 4);
        Assert.Throws<InvalidOperationException>(() => SaveStore.Open(_dir.Path));
        SaveStore.Close();
        Assert.False(SaveStore.IsOpen);

        // Close has dropped the open store, so the 4 can only come back from disk.
        SaveStore.Open(_dir.Path);
        Assert.Equal(4, SaveStore.GetInt("UserLevel", 0));
    }

    [Fact]
    public void A_damaged_save_is_reported_through_StartupNotice()
    {
        File.WriteAllText(_dir.File("save.db"), "this is not a database, not even close; it is just text long enough to have a header");
        SaveStore.Open(_dir.Path);
        Assert.NotNull(SaveStore.StartupNotice);
        SaveStore.Close();
        // The notice belongs to the open store and must not outlive it.
        Assert.Null(SaveStore.StartupNotice);
    }
}
