using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The exit of a puzzle window. Leaving with the success object shown collects the
/// location's figurehead; leaving unsolved only closes the window, and the puzzle keeps its state.</summary>
public sealed class sairDoPuzzle : Component, IPointerDownHandler
{
    public GameObject? canvasPuzzle;
    public GameObject? canvasUi;
    public GameObject[] outrosUi = [];
    public GameObject? sucesso;

    public void OnPointerDown(PointerEvent e)
    {
        Store.SetInt(Keys.MenuOpen, 0);
        var scene = Scenes.ActiveSceneName;
        // Its own flag: the success object counts as shown even while its window is what hides it.
        var solved = sucesso is not null && sucesso.ActiveSelf;
        var key = Figureheads.KeyOf(scene);
        if (solved)
        {
            if (key is not null)
                Store.SetInt(key, 1);
            // The candle window is the one that opens again on a new game without a scene reload
            // in between; its success object must not greet the player then.
            if (scene == SceneNames.rezadeira)
                sucesso!.SetActive(false);
            Close();
        }
        else if (key is not null)
        {
            Close();
        }
    }

    private void Close()
    {
        canvasPuzzle?.SetActive(false);
        canvasUi?.SetActive(true);
        foreach (var ui in outrosUi)
            ui.SetActive(true);
    }
}
