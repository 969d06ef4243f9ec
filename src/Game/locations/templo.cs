using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>Records a location as the current one and marks it visited, for a scene that enters a
/// location without the location controller; entering the temple this way also marks the maze
/// before it as solved.</summary>
public sealed class templo : Component
{
    public string cena = "";

    protected override void OnStart()
    {
        if (cena == SceneNames.templo)
            Store.SetInt(Keys.resolveuLabirinto, 1);
        Store.SetString(Keys.Locate, cena);
        // Joined as it stands, like the controller does: no spelling of the map's own flags.
        Store.SetInt(cena + Keys.Visitou, 1);
    }
}
