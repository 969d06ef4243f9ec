using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.locations;

/// <summary>Makes a map icon's travel button clickable only while the map lets the player go
/// there: the first locations from the start, every other one once it has been visited.</summary>
public sealed class viagemLiberada : Component, IUpdateStep
{
    /// <summary>The scene the icon travels to.</summary>
    public string local = "";

    /// <summary>Every frame from the store, since a visit anywhere can open a location.</summary>
    public void OnUpdate()
    {
        if (GetComponent<Button>() is { } button)
            button.interactable = Route.IsOpen(Store, local);
    }
}
