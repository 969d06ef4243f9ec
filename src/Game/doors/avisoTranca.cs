using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>
/// Tells the player that a lock of the scene has just opened: by default its number lock, which
/// frees itself while the player is here or on the first frame of the visit after the count was
/// reached elsewhere; with <see cref="chaveAviso"/> set, the lock whose open flag is that key (a key
/// door). It shows a short message, with its sound, for a few seconds; a lock already open when the
/// scene starts says nothing.
/// </summary>
public sealed class avisoTranca : Component, IUpdateStep
{
    public GameObject? aviso;
    public float duracao = 4f;
    /// <summary>The open flag to watch; empty for the scene's number lock.</summary>
    public string chaveAviso = "";

    private string freeKey = "";
    private bool wasLocked;

    protected override void OnStart()
    {
        freeKey = chaveAviso.Length > 0 ? chaveAviso : Scenes.ActiveSceneName + Keys.TrancaNumeroLivre;
        wasLocked = Store.GetInt(freeKey) == 0;
    }

    public void OnUpdate()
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
