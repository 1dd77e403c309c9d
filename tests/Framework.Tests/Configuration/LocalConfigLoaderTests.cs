using Oxbel.Data.Config;

using Oxbel.Json;
using Oxbel.Utility;
using Platform.Core;
using Platform.Storage;

namespace Framework.Tests.Configuration;

[Collection(FrameworkStateCollection.Name)]
public sealed class LocalConfigLoaderTests : IDisposable
{
    readonly FrameworkState _state = new();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "framework-config-" + Guid.NewGuid().ToString("N"));
    readonly KeyValueStore _store = KeyValueStore.InMemory();
    const string Document = """{"sample":{"timeout":5,"name":"shipped"}}""";

    public LocalConfigLoaderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _state.Dispose();
        _store.Dispose();
        Directory.Delete(_dir, true);
    }

    string ResourcePath => Path.Combine(_dir, "Core", "config.json");

    LocalConfigLoader Loader(string? text, string? recordedHash)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ResourcePath)!);
        if (text is null) File.Delete(ResourcePath);
        else File.WriteAllText(ResourcePath, text);
        return new LocalConfigLoader { ResourcePath = ResourcePath, PersistentDataPath = _dir, Store = () => _store, RecordedHash = recordedHash };
    }

    [Fact]
    public void The_document_loads_and_its_hash_is_checked_against_the_recorded_one()
    {
        var config = Loader(Document, CryptographyUtility.MD5(Document)).Load();
        Assert.True(config.IsHashValid);
        Assert.Equal("shipped", config.GetDeserializedPropertyTree<SampleNode>("sample").name);
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData(null)]
    public void A_hash_mismatch_only_clears_IsHashValid(string? recorded)
    {
        var config = Loader(Document, recorded).Load();
        Assert.False(config.IsHashValid);
        Assert.Equal(5, config.GetDeserializedPropertyTree<SampleNode>("sample").timeout);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    public void A_missing_or_empty_document_is_the_warning_and_an_empty_document(string? text)
    {
        var config = Loader(text, null).Load();
        Assert.True(config.IsEmpty);
        Assert.True(_state.Logged("Local config not found", LogLevel.Warning));
    }

    [Theory]
    [InlineData("{\"servicesFacade\": [")]
    [InlineData("not json")]
    [InlineData("42")]
    public void An_invalid_document_is_the_corrupted_line_and_the_parse_error(string text)
    {
        Assert.Throws<InvalidJsonFormatException>(() => Loader(text, null).Load());
        Assert.True(_state.Logged("Corrupted config file. Check config.json.", LogLevel.Error));
    }

    [Fact]
    public void A_patch_stored_by_the_same_build_is_merged_into_the_document()
    {
        var hash = CryptographyUtility.MD5(Document);
        File.WriteAllText(Path.Combine(_dir, "lastPatch.json"), """{"sample":{"name":"patched"}}""");
        _store.SetString("Core_PatchedConfigHash", hash);
        var node = Loader(Document, hash).Load().GetDeserializedPropertyTree<SampleNode>("sample");
        Assert.Equal("patched", node.name);
        Assert.Equal(5, node.timeout);
    }

    [Fact]
    public void A_patch_stored_by_another_build_is_deleted_with_its_counter_patch_and_both_keys_are_emptied()
    {
        File.WriteAllText(Path.Combine(_dir, "lastPatch.json"), """{"sample":{"name":"patched"}}""");
        File.WriteAllText(Path.Combine(_dir, "lastCounterPatch.json"), "{}");
        _store.SetString("Core_PatchedConfigHash", "hash-of-an-earlier-build");
        _store.SetString("Core_LastPatchId", "patch-7");
        var config = Loader(Document, CryptographyUtility.MD5(Document)).Load();
        Assert.Equal("shipped", config.GetDeserializedPropertyTree<SampleNode>("sample").name);
        Assert.False(File.Exists(Path.Combine(_dir, "lastPatch.json")));
        Assert.False(File.Exists(Path.Combine(_dir, "lastCounterPatch.json")));
        Assert.Equal("", _store.GetString("Core_PatchedConfigHash", "x"));
        Assert.Equal("", _store.GetString("Core_LastPatchId", "x"));
    }

    [Fact]
    public void A_broken_stored_patch_is_logged_and_the_shipped_document_stands()
    {
        var hash = CryptographyUtility.MD5(Document);
        File.WriteAllText(Path.Combine(_dir, "lastPatch.json"), "{broken");
        _store.SetString("Core_PatchedConfigHash", hash);
        var config = Loader(Document, hash).Load();
        Assert.Equal("shipped", config.GetDeserializedPropertyTree<SampleNode>("sample").name);
        Assert.True(_state.Logged("is not valid JSON and was not applied", LogLevel.Error));
    }

    [Fact]
    public void A_preferred_copy_is_read_first_when_it_exists()
    {
        var preferred = Path.Combine(_dir, "StreamingAssets", "config.json");
        Directory.CreateDirectory(Path.GetDirectoryName(preferred)!);
        File.WriteAllText(preferred, """{"sample":{"name":"tools copy"}}""");
        Loader(Document, null);
        var loader = new LocalConfigLoader { ResourcePath = ResourcePath, PreferredPath = preferred, PersistentDataPath = _dir, Store = () => _store };
        Assert.Equal("tools copy", loader.Load().GetDeserializedPropertyTree<SampleNode>("sample").name);
        File.Delete(preferred);
        Assert.Equal("shipped", loader.Load().GetDeserializedPropertyTree<SampleNode>("sample").name);
    }
}
