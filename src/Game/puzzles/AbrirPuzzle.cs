using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The puzzle's button in a location: opens the puzzle window unless the location's
/// figurehead is already collected.</summary>
public sealed class AbrirPuzzle : Component
{
    public const string AlreadyCollectedLine = "ja resolveu e coletou;";

    public GameObject? puzzle;
    public GameObject? CanvasUi;
    // The rest of the location's interface, put away with the top bar while the window is up.
    public GameObject[] outrosUi = [];

    public void AbrirPuzzlePopUp()
    {
        Store.SetInt(Keys.MenuOpen, 1);
        var key = Figureheads.KeyOf(Scenes.ActiveSceneName);
        if (key is null)
        {
            // No window opens outside the four puzzle locations, so nothing would ever clear the
            // pause and the camera would stay frozen until the next location start.
            Store.SetInt(Keys.MenuOpen, 0);
            return;
        }
        if (Store.GetInt(key) == 1)
        {
            Log.Trace(AlreadyCollectedLine);
            Store.SetInt(Keys.MenuOpen, 0);
            return;
        }
        CanvasUi?.SetActive(false);
        foreach (var ui in outrosUi)
            ui.SetActive(false);
        puzzle?.SetActive(true);
    }
}
