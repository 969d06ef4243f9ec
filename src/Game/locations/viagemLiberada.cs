using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.locations;

/// <summary>Makes a map icon's travel button clickable only while the map lets the player go
/// there: the first locations from the start, every other one once it has been visited or the
/// passage into it has opened. A place not open yet wears a padlock, so it is told apart from a
/// place open but not visited by its shape, not only by its colour.</summary>
public sealed class viagemLiberada : Component, IUpdateStep
{
    /// <summary>The scene the icon travels to.</summary>
    public string local = "";
    /// <summary>The padlock drawn over the icon while the place is locked.</summary>
    public GameObject? cadeado;

    /// <summary>Every frame from the store, since a visit or a lock anywhere can open a location.</summary>
    public void OnUpdate()
    {
        var open = Route.IsOpen(Store, local);
        if (GetComponent<Button>() is { } button)
            button.interactable = open;
        cadeado?.SetActive(!open);
    }
}
