using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>The key of the simple padlock: a click picks it up, says so on its message panel and
/// with the key sound, and the inventory shows it from then on. It shows again whenever its scene
/// is loaded; what it opens stays open across new games.</summary>
public sealed class collectKey : Component, IPointerClickHandler
{
    /// <summary>The panel that tells the player what was found and what it opens.</summary>
    public GameObject? painel;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0)
            return;
        GameObject.SetActive(false);
        Store.SetInt(Keys.key01, 1);
        Log.Trace("Chave encontrada e guardada!");
        painel?.SetActive(true);
        FindWithTag(achouChave.SomDeChaveTag)?.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void FecharPainel() => painel?.SetActive(false);
}
