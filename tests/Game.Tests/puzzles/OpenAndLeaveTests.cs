/*
 * Tries the puzzle window's opener and exit button in scenes that are not puzzle locations, where
 * they must do less than in the four that are. Window builds a scene with an interface canvas, an
 * opener, the window, its exit and a success object, and its arguments set whether the puzzle is
 * solved and the window already open. Tests click one button and then read the active flags and
 * the MenuOpen key, where 0 means the camera is free.
 */
using Encantados.Engine.Hosting;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The puzzle window's opener and exit in scenes other than the four puzzle locations.</summary>
public class OpenAndLeaveTests
{
    /// <summary>
    /// A test of the exit must pass open as true, since the exit sits inside the window and cannot
    /// be clicked while that is hidden.
    /// </summary>
    private static HeadlessHost Window(string scene, bool solved, bool open = false) =>
        SceneFixture.StartWith(scene, $$"""
            [ { "name": "HUD", "canvas": 10 },
              { "name": "Botao", "canvas": 20, "children": [
                  { "name": "Abrir", "rect": [0, 0, 200, 200], "image": "", "button": true, "onClick": "AbrirPuzzle.AbrirPuzzlePopUp",
                    "components": [ { "type": "AbrirPuzzle", "puzzle": "Janela", "CanvasUi": "HUD" } ] } ] },
              { "name": "Janela", "canvas": 40, "active": {{(open ? "true" : "false")}}, "children": [
                  { "name": "Sucesso", "active": {{(solved ? "true" : "false")}} },
                  { "name": "Sair", "rect": [800, 800, 200, 100], "image": "",
                    "components": [ { "type": "sairDoPuzzle", "canvasPuzzle": "Janela", "canvasUi": "HUD", "sucesso": "Janela/Sucesso" } ] } ] } ]
            """);

    [Fact]
    public void OutsideThePuzzleLocationsTheButtonOpensNothingAndLeavesTheCameraFree()
    {
        var host = Window(SceneNames.orla, solved: false);

        host.Click("Botao/Abrir");

        Assert.False(host.Find("Janela").ActiveSelf);
        Assert.True(host.Find("HUD").ActiveSelf);
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
    }

    [Fact]
    public void LeavingASolvedWindowOutsideThePuzzleLocationsClosesItAndWritesNoFigurehead()
    {
        var host = Window(SceneNames.templo, solved: true, open: true);
        // Taken after the start and before the click, so the comparison below sees only keys the
        // click added. MenuOpen must be the single new one, which rules out any figurehead key.
        var before = host.Store.Keys.ToHashSet();

        host.Click("Janela/Sair");

        Assert.False(host.Find("Janela").ActiveSelf);
        // The success object keeps its own active flag although its parent window is now closed.
        Assert.True(host.Find("Janela/Sucesso").ActiveSelf);
        Assert.Equal(new[] { Keys.MenuOpen }, host.Store.Keys.Except(before));
    }

    [Fact]
    public void LeavingAnUnsolvedWindowOutsideThePuzzleLocationsOnlyFreesTheCamera()
    {
        var host = Window(SceneNames.templo, solved: false, open: true);
        // Puts the key in the state of an open menu, so that the 0 read later must come from the
        // click.
        host.Store.SetInt(Keys.MenuOpen, 1);

        host.Click("Janela/Sair");

        Assert.True(host.Find("Janela").ActiveSelf);
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
    }
}
