using System.Numerics;
using System.Text.Json;
using Encantados.Desktop.Instruments;
using Encantados.Desktop.Rendering;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game;
using Encantados.Game.progress;
using Encantados.Game.story;

namespace Encantados.Desktop.Tests;

/// <summary>
/// Every allocation budget of the paths that run in steady play, in one place: the store's saves,
/// the frame loop's component lists, the pointer's events, the dialogue's typing, the window's
/// picture size and the frame counter. Each budget is zero bytes on the thread that measures, once
/// the path is warm; a collection in steady play is a visible hitch. An update of the runtime that
/// makes one of them allocate fails that budget alone, by name.
/// </summary>
public sealed class AllocationBudgetTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("encantados-budget-").FullName;
    private readonly List<string> log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static void WithinBudget(string path, long allocated) =>
        Assert.True(allocated == 0,
            $"{path} allocated {allocated} bytes on the measuring thread; its budget is 0. Something it calls " +
            "(this code, or the runtime after an update) began to allocate: find it with an allocation trace of this test.");

    // ---- The store ----

    private string StoreFile => Path.Combine(dir, "preferencias.json");

    private int OnDisk() => PreferenceStore.Open(StoreFile, log.Add).GetInt("marca", -1);

    [Fact]
    public void HandingASaveOverAllocatesNothingOnTheCallersThreadOnceRunning()
    {
        var store = new PreferenceStore(StoreFile);
        store.SetInt("marca", 0);
        store.SetString("Locate", "orla");
        store.SaveInBackground("timer");
        store.WaitForBackgroundSaves();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 50; i++)
        {
            store.SetInt("marca", i);
            store.SaveInBackground("timer");
        }
        store.WaitForBackgroundSaves();
        WithinBudget("handing 50 saves to the background", GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, OnDisk());
    }

    [Fact]
    public void AStorePreparedForBackgroundSavesAllocatesNothingOnTheCallersThreadEvenForItsFirst()
    {
        var store = new PreferenceStore(StoreFile);
        store.SetInt("marca", 0);
        store.SetString("Locate", "orla");
        store.SetFloat("tempo", 12.5f);
        store.PrepareBackgroundSaves();
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("marca", 1);
        store.SaveInBackground("timer");
        WithinBudget("the first background save of a prepared store", GC.GetAllocatedBytesForCurrentThread() - before);
        store.WaitForBackgroundSaves();
        Assert.Equal(1, OnDisk());
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void ASaveOfChangedValuesAllocatesNothingOnceTheStoreHasBeenSaved()
    {
        var s = new PreferenceStore(StoreFile);
        s.SetInt("BD", 1);
        s.SetString("Locate", "ilha");
        s.SetFloat("TempoDeJogoTotal", 10f);
        Assert.True(s.Save());
        s.SetFloat("TempoDeJogoTotal", 15f);
        Assert.True(s.Save());
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            s.SetFloat("TempoDeJogoTotal", 20f + i * 5);
            s.SetString("Locate", i % 2 == 0 ? "orla" : "ilha");
            Assert.True(s.Save());
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(40f, PreferenceStore.Open(StoreFile, log.Add).GetFloat("TempoDeJogoTotal"));
        WithinBudget("saving changed values of a saved store", allocated);
    }

    [Fact]
    public void ASaveMeetingANewKeyOrANumberOfANewShapeAllocatesNothing()
    {
        // Saved once with a whole number only: the first float, negative number and exponent the
        // file holds, and a key that sorts the keys again, come in play.
        var s = new PreferenceStore(StoreFile);
        s.SetInt("BD", 1);
        Assert.True(s.Save());
        s.SetFloat("TempoDeJogoTotal", -1.25e-7f);
        s.SetInt("Abismo", -40);
        s.SetFloat("Zenite", 2.5e30f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(s.Save());
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var back = PreferenceStore.Open(StoreFile, log.Add);
        Assert.Equal((-1.25e-7f, -40, 2.5e30f), (back.GetFloat("TempoDeJogoTotal"), back.GetInt("Abismo"), back.GetFloat("Zenite")));
        WithinBudget("a save meeting a new key and new number shapes", allocated);
    }

    // ---- The frame loop and the pointer, on scenes written here ----

    /// <summary>A component with no step of its own.</summary>
    public sealed class Bare : Component;

    /// <summary>Counts the pointer's comings and goings over its object, and allocates nothing doing it.</summary>
    public sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public int Enters, Exits;

        public void OnPointerEnter(PointerEvent e) => Enters++;

        public void OnPointerExit(PointerEvent e) => Exits++;
    }

    private static readonly Lazy<ComponentRegistry> EngineRegistry = new(() =>
    {
        var r = ComponentRegistry.FromAssemblies(typeof(Component).Assembly);
        r.Register(typeof(Bare));
        r.Register(typeof(Hover));
        return r;
    });

    private HeadlessHost StartScene(string name, string objects, ComponentRegistry registry, PreferenceStore? store = null,
        Action<SceneLoader>? configureLoader = null)
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes", name + ".json"), $"{{ \"scene\": \"{name}\", \"objects\": [ {objects} ] }}");
        return HeadlessHost.Start(dir, registry, name, store, configureLoader: configureLoader);
    }

    [Fact]
    public void DestroyingObjectsInPlayAllocatesNothingOnceTheListsHaveBeenBuilt()
    {
        var names = Enumerable.Range(0, 12).Select(i => $"B{i}").ToList();
        var host = StartScene("um", string.Join(",", names.Select(n =>
            $$"""{ "name": "{{n}}", "components": [ { "type": "Bare" } ], "children": [ { "name": "filho", "components": [ { "type": "Bare" } ] } ] }""")),
            EngineRegistry.Value);
        host.Step(3);
        var objects = names.Select(host.Find).ToList();
        // The first destructions make the kept lists; the later ones only reuse them.
        for (var i = 0; i < 3; i++)
        {
            host.Runtime.Destroy(objects[i]);
            host.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 3; i < 9; i++)
        {
            host.Runtime.Destroy(objects[i]);
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3 * 2, host.Runtime.ComponentsOfKind<Bare>().Length);
        Assert.All(objects.Take(9), o => Assert.True(o.IsDestroyed));
        WithinBudget("destroying objects in play", allocated);
    }

    private static string Element(string name, int x, int components) =>
        $$"""{ "name": "{{name}}", "rect": [{{x}}, 100, 200, 200], "image": "", "components": [ { "type": "Hover" }{{string.Concat(Enumerable.Repeat(""", { "type": "Bare" }""", components - 1))}} ] }""";

    /// <summary>The pointer only moving over the interface sends enter and exit events; neither the
    /// run's first enter (which allocated, once, in the middle of play) nor meeting an object with a
    /// longer list of components than any before (once per new length) may allocate.</summary>
    [Fact]
    public void MovingOverObjectsWithLongerListsOfComponentsAllocatesNothing()
    {
        var host = StartScene("um", $$"""
            { "name": "Canvas", "canvas": 0, "children": [
              {{Element("Pouco", 100, 2)}}, {{Element("Vinte", 400, 20)}}, {{Element("Quarenta", 700, 40)}} ] }
            """, EngineRegistry.Value);
        Vector2 Over(string name) => host.ScreenPointOf(host.Find("Canvas/" + name));
        var away = Over("Quarenta") + new Vector2(0, 400);
        host.MovePointer(away);
        host.Step(3);
        var path = new[] { Over("Pouco"), away, Over("Vinte"), Over("Quarenta"), Over("Pouco"), Over("Quarenta"), away };

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in path)
        {
            host.MovePointer(p);
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((2, 2), (host.Get<Hover>("Canvas/Pouco").Enters, host.Get<Hover>("Canvas/Pouco").Exits));
        Assert.Equal((1, 1), (host.Get<Hover>("Canvas/Vinte").Enters, host.Get<Hover>("Canvas/Vinte").Exits));
        Assert.Equal((2, 2), (host.Get<Hover>("Canvas/Quarenta").Enters, host.Get<Hover>("Canvas/Quarenta").Exits));
        WithinBudget("the pointer's enter and exit events", allocated);
    }

    // ---- The dialogue's typing, on a conversation written here ----

    private const float TextSpeed = 0.1f;

    [Fact]
    public void TypingALineAllocatesNothingInItsFrames()
    {
        string[] lines = ["Primeira linha, digitada inteira", "A segunda linha é digitada sem gastar memória"];
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.Locate, SceneNames.cidade);
        var host = StartScene(SceneNames.cidade, $$"""
            { "name": "HUD", "canvas": 10, "children": [ { "name": "Botao", "rect": [0, 0, 100, 100], "image": "" } ] },
            { "name": "CanvasConversa", "canvas": 60, "children": [
              { "name": "Caixa", "rect": [400, 700, 1200, 300], "image": "",
                "components": [ { "type": "Dialogue", "textComponent": "CanvasConversa/Caixa/Texto", "canvasConversa": "CanvasConversa",
                  "canvasUi": "HUD", "lines": {{JsonSerializer.Serialize(lines)}}, "faladorDaLinha": ["Falador0", "Falador1"],
                  "textSpeed": {{TextSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "nome": "CanvasConversa/Caixa/Nome" } ],
                "children": [ { "name": "Texto", "rect": [0, 0, 1200, 200], "text": "" }, { "name": "Nome", "rect": [0, -60, 400, 50], "text": "" } ] } ] }
            """, GameSetup.Registry, store, GameSetup.ConfigureLoader);
        host.Step();
        var texto = host.Get<Text>("CanvasConversa/Caixa/Texto");
        Assert.NotNull(host.Get<Dialogue>("CanvasConversa/Caixa"));
        // The first line typed and the next one started by a click: the code is warm, and the
        // line's start (a click frame) may allocate.
        host.StepSeconds(TextSpeed * 40);
        host.Click("CanvasConversa/Caixa");
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(TextSpeed * 20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.StartsWith("A segunda linha é d", texto.text);
        Assert.NotEqual("A segunda linha é digitada sem gastar memória", texto.text);
        WithinBudget("the frames that type a line", allocated);
    }

    // ---- The window's side ----

    // A closure in the setter was made on every call in an optimised build only (-c Release), where
    // the compiler hoists it to the start; the benchmark's window caught it.
    [Theory]
    [InlineData(720, 720)]
    // A picture that shrinks and comes back (a window dragged smaller) never grows the art.
    [InlineData(1080, 540)]
    public void TellingThePictureSizeEveryFrameAllocatesNothingWhileTheArtNeedNotGrow(int height, int otherHeight)
    {
        using var textures = new TextureStore(new Encantados.Desktop.Art.ArtCache(RepoContent.Dir, Path.Combine(dir, "art")), _ => { }, height);
        textures.FitPicture(otherHeight);
        textures.FitPicture(height);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++)
            textures.FitPicture(frame % 2 == 0 ? otherHeight : height);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        WithinBudget($"telling the textures a picture {height} and {otherHeight} high every frame", allocated);
        Assert.Equal(TextureStore.ScaleFor(height), textures.PixelScale);
    }

    [Fact]
    public void CountingFramesAllocatesNothing()
    {
        var counted = new FrameCosts();
        counted.Add(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100_000; i++)
            counted.Add(i % 977 * 0.037);
        WithinBudget("counting 100000 frame costs", GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100_001, counted.Count);
    }

    [Fact]
    public void TimingFramesFromTheSwapsAllocatesNothingAfterTheSecond()
    {
        var options = Options.Parse(new[] { "--instrument", "frames=" + Path.Combine(dir, "quadros.json"), "--instrument", "first-frame=" + Path.Combine(dir, "primeiro.json") }, out var error);
        Assert.Null(error);
        var host = StartScene("um", """{ "name": "B", "components": [ { "type": "Bare" } ] }""", EngineRegistry.Value);
        var instruments = new FrameInstruments(options.Instrument);
        instruments.Swapped(host.Runtime);
        instruments.Swapped(host.Runtime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
            instruments.Swapped(host.Runtime);
        WithinBudget("timing 10000 frames from their swaps", GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(instruments.FirstToSecondSwapMs >= 0);
    }
}
