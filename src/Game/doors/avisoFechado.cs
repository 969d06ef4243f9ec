using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.locations;

namespace Encantados.Game.doors;

/// <summary>
/// Makes a locked thing answer a click with what opens it: a door or its sign, the chains of a key
/// door, a place of the map not open yet. The words come from the store at the moment of the click
/// (the beings still missing, the key not found), so they never disagree with the lock; an open
/// lock says nothing and the click does what it always did. A small lock beside the route (a
/// chest's padlock) says its own <see cref="texto"/> instead; put after the component that opens
/// it, since a lock that has just opened is hidden and its click goes no further.
/// </summary>
public sealed class avisoFechado : Component, IPointerClickHandler
{
    /// <summary>The location the locked thing leads to.</summary>
    public string local = "";
    /// <summary>On the map a place also waits for the player to get there once; at a door only
    /// the locks count.</summary>
    public bool mapa;
    /// <summary>The message board: its first text label gets the words.</summary>
    public GameObject? aviso;
    /// <summary>Fixed words for a lock that is not on the route; empty for the route's locks.</summary>
    [ShownText] public string texto = "";

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0)
            return;
        var words = texto.Length > 0 ? Message.Of(texto)
            : mapa ? Route.WhatOpensOnMap(Store, local) : Route.WhatOpensPassage(Store, local);
        if (words is null || aviso is null)
            return;
        foreach (var label in aviso.GetComponentsInChildren<Text>())
        {
            label.Show(words);
            break;
        }
        // Hidden and shown again, so a second click on the same lock shows the board for its
        // whole time again.
        aviso.SetActive(false);
        aviso.SetActive(true);
    }
}
