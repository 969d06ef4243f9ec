using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>
/// A hidden being. A click records its name in the found list of its location and plays a sound;
/// every frame it shows its look before or after being found, as the found lists say, so a being
/// found on an earlier visit looks found whenever the location is entered again. In the dungeon the
/// same click counts the boss phase's beings down.
/// </summary>
public class encontrarSeres : Component, IUpdateStep
{
    /// <summary>Written to the debug log by an invisible click in the temple.</summary>
    private const string ClickedLine = "Clicou";

    public GameObject? somDeSeres;
    public GameObject? somDeEspeciais;
    public GameObject? antes;
    public GameObject? depois;

    // The row of the active scene, looked up again only when the scene name changes, so the frame
    // step does not search the location table.
    private string? rowScene;
    private Location? row;

    protected override void OnStart()
    {
        somDeSeres = FindWithTag(BeingTags.SomSerEncontrado);
        somDeEspeciais = FindWithTag(BeingTags.SomSerEspecial);
    }

    /// <summary>The look is rebuilt from the store every frame; the component keeps no found state,
    /// because another scene or a reset may change the lists at any time.</summary>
    public void OnUpdate()
    {
        var scene = Scenes.ActiveSceneName;
        var name = GameObject.Name;
        if (scene == SceneNames.calabouco)
        {
            PhaseLook(name);
            return;
        }
        var loc = RowOf(scene);
        if (loc?.VisibleList is null || loc.InvisibleList is null)
            return;

        if (FoundList.Contains(Store, loc.VisibleList, name))
            ShowFound();
        else if (IsShown(antes))
            ShowBefore();

        if (!FoundList.Contains(Store, loc.InvisibleList, name))
            return;
        // An invisible being starts with its before look hidden. The town switches it to its after
        // look whatever the before look shows; elsewhere a before look left shown keeps it.
        if (scene == SceneNames.cidade)
        {
            antes?.SetActive(false);
            depois?.SetActive(true);
        }
        else if (!IsShown(antes))
        {
            depois?.SetActive(true);
        }
    }

    private void PhaseLook(string name)
    {
        switch (Store.GetInt(Keys.etapaAtual))
        {
            case 1:
                if (FoundList.Contains(Store, Keys.fase1ListadeSeres, name))
                    ShowFound();
                else if (IsShown(antes))
                    ShowBefore();
                break;
            case 2:
                // The boss empties this list at every round, which brings every phase-2 being back
                // to its before look, even one whose before look was hidden by other means.
                if (FoundList.Contains(Store, Keys.fase2ListadeSeres, name))
                    ShowFound();
                else
                    ShowBefore();
                break;
        }
    }

    /// <summary>Bound to the click on a visible being.</summary>
    public void EncontrarSeresVisiveis()
    {
        var scene = Scenes.ActiveSceneName;
        var name = GameObject.Name;
        if (scene == SceneNames.calabouco)
        {
            FindInPhase(name);
            return;
        }
        var list = RowOf(scene)?.VisibleList;
        if (list is not null && FoundList.Append(Store, list, name))
            Play(somDeSeres);
    }

    private void FindInPhase(string name)
    {
        string list, counter;
        switch (Store.GetInt(Keys.etapaAtual))
        {
            case 1:
                list = Keys.fase1ListadeSeres;
                counter = Keys.fase1seresEncontrados;
                break;
            case 2:
                list = Keys.fase2ListadeSeres;
                counter = Keys.fase2seresEncontrados;
                break;
            default:
                return;
        }
        if (FoundList.Contains(Store, list, name))
            return;
        // No floor: more finds than the phase asked for go on lowering the counter below 0.
        Store.SetInt(counter, Store.GetInt(counter) - 1);
        Store.SetString(list, FoundList.Joined(Store.GetString(list), name));
        Play(somDeSeres);
    }

    /// <summary>Bound to the click on an invisible being. Its location is the one stored under
    /// Locate, not the active scene's.</summary>
    public void EncontrarSeresInvisiveis()
    {
        var located = Store.GetString(Keys.Locate);
        if (located == SceneNames.templo)
            Log.Trace(ClickedLine);
        var list = Locations.ByScene(located)?.InvisibleList;
        if (list is not null && FoundList.Append(Store, list, GameObject.Name))
            Play(somDeEspeciais);
    }

    private Location? RowOf(string scene)
    {
        if (!ReferenceEquals(scene, rowScene))
        {
            rowScene = scene;
            row = Locations.ByScene(scene);
        }
        return row;
    }

    private void ShowFound()
    {
        antes?.SetActive(false);
        depois?.SetActive(true);
    }

    private void ShowBefore()
    {
        antes?.SetActive(true);
        depois?.SetActive(false);
    }

    private static bool IsShown(GameObject? o) => o is not null && o.ActiveSelf;

    /// <summary>A missing sound object or source skips only the sound; the find is already written.</summary>
    private static void Play(GameObject? soundObject) => soundObject?.GetComponent<AudioSource>()?.Play();
}
