using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>
/// The first conversation of three locations, once per game: one second after the player enters
/// the location for the first time its conversation canvas opens, and the store remembers it. While
/// the conversation is pending the interface is hidden and the camera held still.
/// </summary>
public class primeiraConversa : Component, IUpdateStep
{
    /// <summary>Locations with a first conversation, in the order they are tested, with the flag that
    /// remembers it was shown.</summary>
    private static readonly (string Scene, string Key)[] Rows =
    {
        (SceneNames.rezadeira, Keys.primeiraConversa),
        (SceneNames.orla, Keys.primeiraConversaBertinho),
        (SceneNames.ilha, Keys.primeiraConversaRione),
    };

    public const float Delay = 1.0f;

    public GameObject? conversa;
    public GameObject? canvasUi;
    public GameObject[] outrosUi = [];

    // Not kept in the store: every entry counts the second again.
    private float delay = Delay;

    // Once the talk has opened, or was already heard when the scene began, this visit is done with
    // it: a progress erase under the running scene clears the flag again, and opening the finished
    // talk a second time over the menu would leave a conversation that no click can close.
    private bool settled;

    public void OnUpdate()
    {
        if (settled)
            return;
        var scene = Scenes.ActiveSceneName;
        settled = true;
        foreach (var (location, key) in Rows)
        {
            if (scene != location || Store.GetInt(key) != 0)
                continue;
            settled = false;
            Store.SetInt(Keys.MenuOpen, 1);
            canvasUi?.SetActive(false);
            foreach (var ui in outrosUi)
                ui.SetActive(false);
            delay -= Time.FrameTime;
            if (delay <= 0)
            {
                Store.SetInt(key, 1);
                conversa?.SetActive(true);
                settled = true;
            }
        }
    }
}
