/*
 * Plays the calabouco scene through to its end panel once for each card, checks the card's words
 * and picture, then clicks it and checks which ending canvas opens. The picture check rests on
 * SlidesUnder, which gathers the slide names held by the ending components below a canvas. The two
 * data rows mirror each other, so each ending also serves as the other's counter-example.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

/// <summary>The end panel after the fight: two cards, each saying which ending it plays.</summary>
public class EndPanelTests
{
    private static string[] SlidesUnder(HeadlessHost host, string canvas)
    {
        var all = new List<string>();
        void Walk(GameObject o)
        {
            if (o.GetComponent<CutsceneFinal>() is { } normal)
                all.AddRange(normal.frames);
            if (o.GetComponent<FinalAuternativo>() is { } alternative)
                all.AddRange(alternative.frames);
            foreach (var c in o.Children)
                Walk(c);
        }
        Walk(host.Find(canvas));
        return all.ToArray();
    }

    [Theory]
    [InlineData("Final", "Voltar para casa", "CanvasFinal", "CanvasAlternativo")]
    [InlineData("FinalAlternativo", "Ficar como guardião", "CanvasAlternativo", "CanvasFinal")]
    public void EachCardNamesItsEndingShowsOneOfItsPicturesAndPlaysIt(string card, string label, string ending, string other)
    {
        var host = TestGame.Start("calabouco", SceneFixture.StoredGame("calabouco"));
        BossPlay.PlayToEndPanel(host);
        var path = "PainelFinal/Painel/" + card;

        Assert.Equal(label, host.Find(path + "/Texto").GetComponent<Text>()!.text);
        var picture = host.Find(path + "/Imagem").GetComponent<Image>()!.sprite;
        // A slide shared by both endings would pass the first check and fail the second, so a
        // card's picture must belong to its own ending alone.
        Assert.Contains(picture, SlidesUnder(host, ending));
        Assert.DoesNotContain(picture, SlidesUnder(host, other));

        host.Click(path);
        Assert.True(host.Find(ending).ActiveSelf);
        Assert.False(host.Find(other).ActiveSelf);
        Assert.False(host.Find("PainelFinal/Painel").ActiveInHierarchy);
    }
}
