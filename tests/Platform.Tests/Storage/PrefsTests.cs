using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly MemoryLogSink _sink = new();
    readonly Engine _engine;

    public PrefsTests()
    {
        var log = new EngineLog();
        log.AddSink(_sink);
        _engine = new Engine(log);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void The_facade_reads_and_writes_the_store_installed_on_the_current_engine()
    {
        var store = _engine.AddSystem(KeyValueStore.Open(_dir.File("prefs.db"), _engine.Log));
        Prefs.SetInt("level", 4);
        Prefs.SetFloat("volume", 0.75f);
        Prefs.SetString("name", "Ana");
        Assert.Same(store, Prefs.Store);
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(0.75f, Prefs.GetFloat("volume"));
        Assert.Equal("Ana", Prefs.GetString("name"));
        Assert.True(Prefs.HasKey("level"));
        Prefs.DeleteKey("level");
        Assert.Equal(-1, Prefs.GetInt("level", -1));
        Prefs.Save();
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("name"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void Each_engine_uses_its_own_store()
    {
        var first = _engine.AddSystem(KeyValueStore.InMemory(_engine.Log));
        using var second = new Engine();
        second.AddSystem(KeyValueStore.InMemory(second.Log));
        Prefs.SetInt("k", 2);
        _engine.MakeCurrent();
        Prefs.SetInt("k", 1);
        Assert.Equal(1, first.GetInt("k"));
        second.MakeCurrent();
        Assert.Equal(2, Prefs.GetInt("k"));
    }

    [Fact]
    public void With_no_store_installed_the_engine_gets_one_in_memory_and_one_warning()
    {
        _engine.MakeCurrent();
        Prefs.SetInt("k", 3);
        Assert.Equal(3, Prefs.GetInt("k"));
        Assert.Equal(3, Prefs.GetInt("k"));
        var store = _engine.GetSystem<KeyValueStore>();
        Assert.NotNull(store);
        Assert.True(store.IsInMemory);
        Assert.Equal(1, _sink.Count("No preferences store was installed"));
    }
}
