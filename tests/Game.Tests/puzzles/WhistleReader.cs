using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;

namespace Encantados.Game.Tests.puzzles;

/// <summary>A player who cannot hear: reads the whistles the window draws and matches each bird's
/// drawing, seen as it sings, to the drawings on the carved post, top to bottom. Only shown marks
/// count, and a drawing is read as shapes relative to its own plaque, so a post plaque of another
/// size reads alike.</summary>
public static class WhistleReader
{
    public const string Window = "JanelaPassaros";
    public static readonly string[] Birds = ["Passaro1", "Passaro2", "Passaro3"];

    /// <summary>The marks shown in a plaque, each as (x, y, width) in fractions of the plaque; null
    /// when the plaque is not shown.</summary>
    public static string? Read(HeadlessHost host, string plaque)
    {
        var drawing = host.Find(plaque);
        if (!drawing.ActiveInHierarchy || drawing.Rect is not { } box)
            return null;
        var marks = drawing.Children
            .Where(m => m.ActiveInHierarchy && m.GetComponent<Image>() is { IsDrawn: true } image && image.color.A > 0.9f)
            .Select(m => m.Rect!.Value)
            .Select(r => $"{r.X / box.Width:0.00},{r.Y / box.Height:0.00},{r.Width / box.Width:0.00}");
        return string.Join(" ", marks);
    }

    /// <summary>Clicks each bird through hit testing, waits for its song to be drawn out, and reads it.</summary>
    public static Dictionary<string, string> ListenByEye(HeadlessHost host)
    {
        var songs = new Dictionary<string, string>();
        foreach (var bird in Birds)
        {
            host.Click($"{Window}/Painel/{bird}");
            host.StepSeconds(1.5f);
            songs[bird] = Read(host, $"{Window}/Painel/{bird}/Padrao/Desenho")
                ?? throw new Xunit.Sdk.XunitException($"{bird} sang and nothing was drawn");
        }
        return songs;
    }

    /// <summary>The post's drawings, top to bottom.</summary>
    public static List<string?> ReadClue(HeadlessHost host) =>
        host.Find($"{Window}/Painel/Poste").Children
            .Where(c => c.Name.StartsWith("Padrao", StringComparison.Ordinal))
            .OrderBy(c => c.Rect!.Value.Y)
            .Select(c => Read(host, c.Path + "/Desenho"))
            .ToList();

    /// <summary>Solves the open window from what it draws; returns the birds clicked, in order.</summary>
    public static List<string> Solve(HeadlessHost host, Action<string> click)
    {
        var songs = ListenByEye(host);
        Assert.Equal(songs.Count, songs.Values.Distinct().Count());
        var order = new List<string>();
        foreach (var clue in ReadClue(host))
        {
            Assert.NotNull(clue);
            order.Add(Assert.Single(songs, s => s.Value == clue).Key);
        }
        foreach (var bird in order)
        {
            click($"{Window}/Painel/{bird}");
            host.Step();
        }
        return order;
    }
}
