using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.doors;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.story;
using Encantados.Game.Tests.beings;

namespace Encantados.Game.Tests.play;

/// <summary>
/// A player in the running game: everything it does goes through the pointer and the keys, and
/// everything it looks for is discovered in the scene by component (beings, their controls, the
/// eyes, the keys, the puzzle buttons, the key doors and the passages), so the play follows the
/// content as it grows. The store is only read, to know what is left to do.
/// </summary>
public sealed class GamePlay(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    private readonly int pressesBefore = host.Input.PressCount;

    /// <summary>Every press of the pointer the play made since it began, drags included.</summary>
    public int Clicks => Host.Input.PressCount - pressesBefore;

    private readonly int dragsBefore = host.Input.DragCount;

    /// <summary>How many of those presses were drags of the picture.</summary>
    public int Drags => Host.Input.DragCount - dragsBefore;

    private LocationPlay Location => new(Host);

    // ---- Looking and clicking ----

    /// <summary>Brings a world object into view by dragging the picture, then clicks it.</summary>
    public void ClickInWorld(GameObject o, GameObject? receiver = null)
    {
        Location.ClickInView(o, receiver ?? o);
    }

    /// <summary>A click on an interface object (a canvas rectangle), through hit testing.</summary>
    public void ClickUi(string path)
    {
        var o = Host.Find(path);
        Assert.True(o.ActiveInHierarchy, $"{path} is not shown, so it cannot be clicked");
        Host.Click(path);
    }

    public void ClickAt(Vector2 screen)
    {
        Host.ClickAt(screen);
    }

    /// <summary>Lets the fade uncover a location just entered and reads a first conversation through.</summary>
    public void Arrive()
    {
        Host.StepSeconds(1.5f);
        foreach (var canvas in new[] { "CanvasConversa" })
            if (Host.Runtime.Find(canvas) is { ActiveSelf: true } talk && talk.Find("Caixa")?.GetComponent<Dialogue>() is not null)
                ReadThrough(canvas);
    }

    /// <summary>Clicks through a conversation until its canvas closes.</summary>
    public void ReadThrough(string canvas)
    {
        var lines = Host.Get<Dialogue>(canvas + "/Caixa").lines.Length;
        for (var i = 0; i < lines * 2 + 2 && Host.Find(canvas).ActiveSelf; i++)
        {
            ClickAt(new Vector2(640, 360));
            Host.Step();
        }
        Assert.False(Host.Find(canvas).ActiveSelf, $"{canvas} closes after its last line");
    }

    // ---- What a location holds ----

    private IEnumerable<GameObject> Live(IEnumerable<GameObject> objects) =>
        objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy);

    private IEnumerable<T> InScene<T>() where T : class =>
        Host.Runtime.AllObjects().Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<T>()).OfType<T>();

    public bool IsFound(GameObject being)
    {
        var row = Locations.ByScene(Host.SceneName);
        if (row?.VisibleList is null || row.InvisibleList is null)
            return false;
        var list = being.Parent?.Name == LocationPlay.Hidden ? row.InvisibleList : row.VisibleList;
        return FoundList.Contains(Host.Store, list, being.Name);
    }

    /// <summary>Finds every being of the location not found yet (or only the first few), the hidden
    /// ones through their controls.</summary>
    public int FindEveryBeing(int atMost = int.MaxValue)
    {
        var found = 0;
        foreach (var being in Location.AllBeings.ToList())
        {
            if (found == atMost)
                break;
            if (IsFound(being))
                continue;
            Location.Find(being);
            Host.Step();
            Assert.True(IsFound(being), $"{Host.SceneName}: clicking {being.Path} did not find it");
            found++;
        }
        return found;
    }

    /// <summary>Clicks every eye still in the location; each one is gone once clicked.</summary>
    public int CollectEyes()
    {
        var count = 0;
        foreach (var eye in InScene<eyeFound>().Select(e => e.GameObject).ToList())
        {
            ClickInWorld(eye);
            Host.Step();
            Assert.True(eye.IsDestroyed, $"{eye.Path} is still there after its click");
            count++;
        }
        return count;
    }

    /// <summary>Picks up a key lying in the location and puts it away with its panel's button.</summary>
    public bool PickUpKey()
    {
        var key = InScene<achouChave>().Select(k => k.GameObject).FirstOrDefault();
        if (key is null)
            return false;
        ClickInWorld(key);
        var panel = key.GetComponent<achouChave>()!.panelUi;
        Assert.True(panel is { ActiveSelf: true }, $"{key.Path} shows no message when picked up");
        ClickUi(panel!.Path + "/Painel/Guardar");
        Assert.False(panel.ActiveSelf, "the key's panel closes with its button");
        return true;
    }

    /// <summary>Opens the location's puzzle window with its button, solves it by clicks and leaves
    /// it, which collects the figurehead. False when the location has no puzzle.</summary>
    public bool SolvePuzzle()
    {
        var button = InScene<AbrirPuzzle>().FirstOrDefault();
        var key = Figureheads.KeyOf(Host.SceneName);
        if (button?.puzzle is null || key is null || Host.Store.GetInt(key) == 1)
            return false;
        ClickInWorld(button.GameObject);
        var window = button.puzzle;
        Assert.True(window.ActiveSelf, $"{button.GameObject.Path} opens its window");
        if (window.GetComponent<verifyPuzzle>() is { } board)
        {
            foreach (var piece in board.imagens)
                for (var presses = 0; verifyPuzzle.QuarterTurns(piece) != 0 && presses < 4; presses++)
                    ClickUi(piece.Path);
        }
        else if (window.GetComponent<VerifyVelas>() is { } candles)
        {
            for (var i = 0; i < candles.resposta.Length; i++)
            {
                var candle = $"vela{i + 1}";
                for (var presses = 0; Host.Store.GetInt(candle) != candles.resposta[i] && presses < 3; presses++)
                    ClickUi($"{window.Path}/Painel/{candle}");
            }
        }
        else if (window.GetComponent<AssobioDosPassaros>() is not null && Host.Runtime.Audio.Muted)
        {
            // A player who cannot hear the birds solves it from what the window draws.
            Assert.True(Comfort.SoundShown(Host.Store), "muted, the whistles are drawn");
            puzzles.WhistleReader.Solve(Host, ClickUi);
        }
        else if (window.GetComponent<AssobioDosPassaros>() is { } birds)
        {
            foreach (var digit in birds.resposta)
                ClickUi($"{window.Path}/Painel/Passaro{digit}");
        }
        Host.Step();
        Assert.True(Host.Find(window.Path + "/Painel/Sucesso").ActiveSelf, $"{window.Path} shows its success once solved");
        ClickUi(window.Path + "/Painel/Sair");
        Assert.Equal(1, Host.Store.GetInt(key));
        return true;
    }

    /// <summary>Opens the key doors of the location whose key has been found: a click on the chains.</summary>
    public int OpenKeyDoors()
    {
        var opened = 0;
        foreach (var door in InScene<abrirPortaChave>().ToList())
        {
            if (door.ProtecaoPorta is not { ActiveInHierarchy: true, IsDestroyed: false } chains)
                continue;
            ClickInWorld(chains);
            Host.Step();
            opened++;
        }
        return opened;
    }

    /// <summary>Opens the temple's card wall with a click once it is there to open.</summary>
    public bool OpenCardWall()
    {
        var wall = Host.Runtime.Find("Santuario/ParedeCartas");
        if (wall is null || wall.IsDestroyed || !wall.ActiveInHierarchy)
            return false;
        ClickInWorld(wall);
        Host.Step();
        return true;
    }

    /// <summary>Everything a location holds, in the order a careful player meets it.</summary>
    public void ClearLocation()
    {
        var beings = FindEveryBeing();
        var eyes = CollectEyes();
        var key = PickUpKey();
        var puzzle = SolvePuzzle();
        var doors = OpenKeyDoors();
        Diary.Add($"{Host.SceneName}: {beings} beings, {eyes} eyes{(key ? ", a key" : "")}{(puzzle ? ", its puzzle" : "")}{(doors > 0 ? $", {doors} key door" : "")}; marca {Host.Store.GetInt(Keys.marca)}");
    }

    /// <summary>A line for each location cleared, for the run's output.</summary>
    public List<string> Diary { get; } = [];

    // ---- Travelling ----

    /// <summary>Walks through the passage that leads to the scene and waits for it.</summary>
    public void Walk(string to)
    {
        var from = Host.SceneName;
        var passage = InScene<nextFase>().FirstOrDefault(n => n.nextfase == to && n.GameObject.GetComponent<Button>() is not null)
            ?? throw new InvalidOperationException($"{from} has no passage to {to}");
        var target = passage.GameObject;
        // A passage behind a double lock takes its click through the lock's own area.
        var gate = target.Children.FirstOrDefault(c => c.GetComponent<trancaDupla>() is not null);
        ClickInWorld(target, gate ?? target);
        Assert.True(Host.StepUntil(() => Host.SceneName == to, 3f),
            $"{from}/{target.Name} does not lead to {to}{WhyLocked(target)}");
        Arrive();
    }

    private string WhyLocked(GameObject passage)
    {
        var button = passage.GetComponent<Button>();
        var lockPanel = passage.Find("Tranca/Painel");
        var chains = passage.Find("PortaChave/Protecao");
        return $" (button interactable {button?.interactable}, plaque {(lockPanel is { IsDestroyed: false } ? "still there" : "gone")}, " +
            $"chains {(chains is { IsDestroyed: false, ActiveInHierarchy: true } ? "still there" : "gone")}, marca {Host.Store.GetInt(Keys.marca)})";
    }

    /// <summary>Opens the map with its button and travels by the destination's medallion.</summary>
    public void TravelByMap(string to)
    {
        var from = Host.SceneName;
        ClickUi("Mapa/BotaoMapa/AbrirMapa");
        Assert.True(Host.Find("Mapa/Painel").ActiveSelf, "the map button opens the map");
        var medallion = Host.Find("Mapa/Painel/Figura").Children
            .Single(c => c.GetComponent<proximaCidade>()?.Destino == to);
        ClickUi(medallion.Path);
        Assert.True(Host.StepUntil(() => Host.SceneName == to, 3f), $"the map from {from} does not lead to {to}");
        Arrive();
    }
}
