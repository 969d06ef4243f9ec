/*
 * Checks what the primeiroLoad component does to the store when a game starts. The BD key decides:
 * without it the store is cleared and given the defaults, after progress on file has been copied
 * aside; with it only preparado is written. Each test prepares a store, starts a tiny scene on it,
 * steps one frame and reads the store back.
 */
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Store;
using Encantados.Game.Tests.frontend;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.progress;

public class FirstRunTests
{
    /// <summary>
    /// A scene with this one component keeps other components from writing to the store and
    /// blurring the comparison.
    /// </summary>
    private const string OnlyFirstRun = """[ { "name": "Controle", "components": [ { "type": "primeiroLoad" } ] } ]""";

    // The first-run column, as the game's key vocabulary gives it.
    private static readonly (string Key, object Value)[] Defaults =
    {
        ("BD", 1), ("mapaIsOpen", 0), ("Locate", ""), ("fullscreen", 0), ("mudo", 0),
        ("MenuOpen", 0), ("Volume", "0.2"), ("volume", "0.2"), ("musicaAtual", ""), ("mudarMusica", 0),
        // A system that names no locale keeps the game's own language.
        ("idioma", "pt-BR"),
    };

    /// <summary>
    /// Reads by stored type, so a string "0.2" does not pass for the float 0.2 when the boxed
    /// values are compared.
    /// </summary>
    private static object? Read(PreferenceStore s, string key) => s.TypeOf(key) switch
    {
        PrefType.Int => s.GetInt(key),
        PrefType.Float => s.GetFloat(key),
        PrefType.String => s.GetString(key),
        _ => null,
    };

    [Fact]
    public void AStoreWithProgressButNoMarkerIsCopiedAsideBeforeItIsCleared()
    {
        var dir = SceneFixture.TempFolder();
        var file = Path.Combine(dir, "preferencias.json");
        var earlier = new PreferenceStore(file);
        earlier.SetString("Locate", "ilha");
        earlier.SetString("SeresVisiveis_Ilha", "Boto1,Iara2");
        // The progress must be on disk before the start, because the test looks for a copy of the
        // file.
        Assert.True(earlier.Save());
        var store = PreferenceStore.Open(file, _ => { });

        var host = SceneFixture.StartWith("primeiro", OnlyFirstRun, store);
        host.Step();

        Assert.Equal(1, store.GetInt("BD"));
        // Exactly one copy is expected, and it must open as a store with the old list still in it.
        var copy = Assert.Single(Directory.GetFiles(dir, "preferencias.json.sem-BD-*"));
        Assert.Equal("Boto1,Iara2", PreferenceStore.Open(copy, _ => { }).GetString("SeresVisiveis_Ilha"));
        Assert.Contains(host.Log.Lines, l => l.Contains(copy));
    }

    [Fact]
    public void FirstRunClearsTheStoreAndLeavesExactlyTheDefaults()
    {
        var store = new PreferenceStore();
        store.SetString("Locate", "orla");
        store.SetInt("preparado", 1);
        store.SetFloat("TempoDeJogoTotal", 99f);
        var host = SceneFixture.StartWith("primeiro", OnlyFirstRun, store);
        host.Step();

        // Comparing the full key sets shows that preparado and TempoDeJogoTotal are gone, not
        // merely reset. Locate remains as a key but must now be empty.
        Assert.Equal(Defaults.Select(d => d.Key).OrderBy(k => k, StringComparer.Ordinal), store.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var (key, value) in Defaults)
            Assert.Equal(value, Read(store, key));
    }

    [Fact]
    public void LaterStartWritesOnlyPreparadoAndKeepsAllProgress()
    {
        var store = new PreferenceStore();
        store.SetInt("BD", 1);
        store.SetString("Locate", "barco");
        store.SetString("volume", "0.7");
        store.SetFloat("TempoDeJogoTotal", 321.5f);
        // Starts at 1 so that the write of 0 can be seen.
        store.SetInt("preparado", 1);
        var before = store.Keys.ToDictionary(k => k, k => Read(store, k));

        var host = SceneFixture.StartWith("primeiro", OnlyFirstRun, store);
        host.Step();

        Assert.Equal(before.Keys.OrderBy(k => k), store.Keys.OrderBy(k => k));
        foreach (var (key, value) in before)
            Assert.Equal(key == "preparado" ? 0 : value, Read(store, key));
    }

    /// <summary>Reads the player's volume when it starts, as the volume slider does.</summary>
    public sealed class LeitorDeVolume : Component
    {
        /// <summary>
        /// The question mark tells a component that never started from one that read an empty
        /// volume.
        /// </summary>
        public string lido = "?";
        protected override void OnStart() => lido = Store.GetString("volume");
    }

    [Fact]
    public void FirstRunDefaultsAreInTheStoreBeforeComponentsListedEarlierStart()
    {
        // The test assembly is included so that the scene text can name LeitorDeVolume, which is
        // declared here.
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(GameSetup).Assembly, typeof(LeitorDeVolume).Assembly);
        var host = SceneFixture.StartWith("primeiro", """
            [ { "name": "Leitor", "components": [ { "type": "LeitorDeVolume" } ] },
              { "name": "Controle", "components": [ { "type": "primeiroLoad" } ] } ]
            """, registry: registry);
        host.Step();
        Assert.Equal("0.2", host.Get<LeitorDeVolume>("Leitor").lido);
    }
}
