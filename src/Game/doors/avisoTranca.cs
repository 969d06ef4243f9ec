using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>
/// Tells the player that the scene's number lock has just freed itself: while the player is here,
/// or on the first frame of the visit after the count was reached elsewhere. It shows a short
/// message, with its sound, for a few seconds; a lock already free when the scene starts says nothing.
/// </summary>
public sealed class avisoTranca : Component
{
    public GameObject? aviso;
    public float duracao = 4f;

    private string freeKey = "";
    private bool wasLocked;

    protected override void OnStart()
    {
        freeKey = Scenes.ActiveSceneName + Keys.TrancaNumeroLivre;
        wasLocked = Store.GetInt(freeKey) == 0;
    }

    protected override void OnUpdate()
    {
        if (!wasLocked || Store.GetInt(freeKey) != 1)
            return;
        wasLocked = false;
        if (aviso is null)
            return;
        aviso.SetActive(true);
        aviso.GetComponent<AudioSource>()?.Play();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(duracao);
        aviso?.SetActive(false);
    }
}
