using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>
/// A door locked by a key: the boat's cabin door (key 1) or the temple's carved door (key 2), chosen
/// by the scene it stands in. The key slot stays grey until the key is found; then the lock cover
/// takes a press, the door opens for good and the cover is gone on every later frame and visit.
/// In any other scene it does nothing.
/// </summary>
public sealed class abrirPortaChave : Component, IUpdateStep
{
    public GameObject? portal;
    public GameObject? chave;
    public GameObject? ProtecaoPorta;
    /// <summary>The door art; only the boat's door is recoloured.</summary>
    public GameObject? portImage;
    /// <summary>Shown beside the padlock while the key is found and the door not yet opened: the
    /// key itself, so a door ready to open differs from one still waiting by a shape, not only by
    /// the padlock's colour.</summary>
    public GameObject? pronta;
    public string cena = "";

    // The boat's door reports its key in the debug log; once a value, not every frame.
    private string? loggedCena;

    protected override void OnStart() => cena = Scenes.ActiveSceneName;

    public void OnUpdate()
    {
        switch (cena)
        {
            case SceneNames.barco:
                if (Store.GetInt(Keys.chave1Encontrou) == 1)
                {
                    Look.Tint(chave, Colour.White);
                    Look.Tint(portImage, Colour.White);
                    if (loggedCena != cena)
                    {
                        loggedCena = cena;
                        Log.Trace("Chave 1 :" + Store.GetInt(Keys.chave1Encontrou));
                        Log.Trace("Ccena :" + cena);
                    }
                    Look.Clickable(ProtecaoPorta, true);
                }
                else
                {
                    Look.Tint(chave, Look.SlotMissing);
                    Look.Tint(portImage, Look.DoorLocked);
                }
                if (Store.GetInt(Keys.abriuPortaChave1) == 1)
                    ProtecaoPorta?.SetActive(false);
                ShowReady(Keys.chave1Encontrou, Keys.abriuPortaChave1);
                break;
            case SceneNames.templo:
                if (Store.GetInt(Keys.chave2Encontrou) == 1)
                {
                    Look.Tint(chave, Colour.White);
                    Look.Clickable(ProtecaoPorta, true);
                }
                else
                {
                    Look.Tint(chave, Look.SlotMissing);
                }
                if (Store.GetInt(Keys.abriuPortaChave2) == 1 && Scenes.ActiveSceneName == SceneNames.templo)
                    ProtecaoPorta?.SetActive(false);
                ShowReady(Keys.chave2Encontrou, Keys.abriuPortaChave2);
                break;
        }
    }

    private void ShowReady(string found, string opened)
    {
        var ready = Store.GetInt(found) == 1 && Store.GetInt(opened) != 1;
        if (pronta is not null && pronta.ActiveSelf != ready)
            pronta.SetActive(ready);
    }

    /// <summary>Bound to the press on the lock cover. Without the key it plays the door's refusal
    /// sound and changes nothing.</summary>
    public void destroyProtecao()
    {
        var (found, opened) = KeysOf(cena);
        if (found is null || opened is null)
            return;
        if (Store.GetInt(found) != 1)
        {
            GetComponent<AudioSource>()?.Play();
            return;
        }
        Store.SetInt(opened, 1);
        Look.Tint(chave, Colour.White);
        Look.Clickable(ProtecaoPorta, true);
        Look.Clickable(portal, true);
    }

    /// <summary>Opens the door when its key is found, quietly and without touching the passage.</summary>
    public void verificarChave()
    {
        switch (cena)
        {
            case SceneNames.barco when Store.GetInt(Keys.chave1Encontrou) == 1:
                Store.SetInt(Keys.abriuPortaChave1, 1);
                Look.Tint(chave, Colour.White);
                Look.Clickable(ProtecaoPorta, true);
                break;
            case SceneNames.templo when Store.GetInt(Keys.chave2Encontrou) == 1:
                Store.SetInt(Keys.abriuPortaChave2, 1);
                Look.Tint(chave, Colour.White);
                break;
        }
    }

    private static (string? Found, string? Opened) KeysOf(string scene) => scene switch
    {
        SceneNames.barco => (Keys.chave1Encontrou, Keys.abriuPortaChave1),
        SceneNames.templo => (Keys.chave2Encontrou, Keys.abriuPortaChave2),
        _ => (null, null),
    };
}
