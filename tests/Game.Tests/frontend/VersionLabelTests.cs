/*
 * Starts the title scene headless and checks its version label against the VERSION file that sits
 * beside the content folder: first the text and its size, then its place on the canvas, then its
 * overlap with the title's buttons.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The title tells which version is played, from the repository's VERSION file, in a
/// small label inside the picture that no button of the title lies under.</summary>
public class VersionLabelTests
{
    [Fact]
    public void TheTitleShowsTheVersionFileSmallInACornerClearOfEveryButton()
    {
        var version = File.ReadAllText(Path.Combine(TestGame.ContentDir, "..", "VERSION")).Trim();
        Assert.Equal(GameVersion.Number, version);

        var host = TestGame.Start("telaInicial");
        host.Step();
        var label = host.Find("Canvas/Versao");
        var text = label.GetComponent<Text>()!;
        Assert.Equal($"versão {version}", text.text);
        Assert.InRange(text.fontSize, 16, 28);

        var r = label.CanvasRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1920 && r.Bottom <= 1080, $"the label at {r} leaves the picture");
        // Y grows downwards, so a bottom corner means a lower edge past 1000 and a side within 100
        // of the left or right border.
        Assert.True(r.Bottom > 1000 && (r.X < 100 || r.Right > 1820), $"the label at {r} is not in a bottom corner");
        var root = label.Root;
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            var b = button.GameObject.CanvasRect;
            // Rectangles overlap only when they cross on both axes. The strict comparisons let
            // edges touch: a label ending at x 100 clears a button starting at 100.
            var overlaps = r.X < b.Right && b.X < r.Right && r.Y < b.Bottom && b.Y < r.Bottom;
            Assert.False(overlaps, $"the version label lies over the button {button.GameObject.Path}");
        }
    }
}
