using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>A key hidden in a location (<c>chave1</c> or <c>chave2</c>, by its object's name). A press
/// keeps it for the rest of the game, shows its message panel and plays the key sound; a key found
/// before is gone whenever its scene is entered again.</summary>
public sealed class achouChave : Component
{
    public const string SomDeChaveTag = "SomDeChave";
    public const string Chave1 = "chave1";
    public const string Chave2 = "chave2";

    public GameObject? somDeChave;
    public GameObject? panelUi;

    // What the rig's pan key held before the panel opened, written back when it closes: the panel
    // stops the pan only while it is up.
    private int mapaBefore;
    private bool panelOpen;

    protected override void OnStart()
    {
        somDeChave = FindWithTag(SomDeChaveTag);
        if (FoundKey(GameObject.Name) is { } found && Store.GetInt(found) == 1)
            GameObject.SetActive(false);
    }

    /// <summary>Bound to the press on the key.</summary>
    public void Achou()
    {
        if (FoundKey(GameObject.Name) is not { } found)
            return;
        Store.SetInt(found, 1);
        panelUi?.SetActive(true);
        if (!panelOpen)
        {
            mapaBefore = Store.GetInt(Keys.mapaIsOpen);
            panelOpen = true;
        }
        Store.SetInt(Keys.mapaIsOpen, 1);
        somDeChave?.GetComponent<AudioSource>()?.Play();
        GameObject.SetActive(false);
    }

    /// <summary>Bound to the close button of the message panel.</summary>
    public void FecharPainel()
    {
        panelUi?.SetActive(false);
        WriteMapaBack();
    }

    /// <summary>Leaving the scene with the panel still up must not leave the pan stopped either.</summary>
    protected override void OnDestroy() => WriteMapaBack();

    private void WriteMapaBack()
    {
        if (!panelOpen)
            return;
        panelOpen = false;
        Store.SetInt(Keys.mapaIsOpen, mapaBefore);
    }

    private static string? FoundKey(string name) => name switch
    {
        Chave1 => Keys.chave1Encontrou,
        Chave2 => Keys.chave2Encontrou,
        _ => null,
    };
}
