using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>
/// Tints the markers of the marker map once, the current place apart from the others, and lets
/// the M key show and hide the map, which is the first child of this object. The key opens no map
/// over a talk, a puzzle or the menu; it always closes one.
/// </summary>
public sealed class openMap : Component, IUpdateStep
{
    public const string ToggleKey = "m";
    public static readonly Colour CurrentMarker = new(0.7098039f, 0.5058824f, 1.0f, 1.0f);
    public static readonly Colour OtherMarker = new(0.7161539f, 0.9811321f, 0.5414739f, 1.0f);

    public string currentMap = "";
    public GameObject? fases;

    protected override void OnStart()
    {
        // An empty name counts: after a new game no marker is singled out until a scene names itself.
        if (Store.HasKey(Keys.nameMap))
        {
            currentMap = Store.GetString(Keys.nameMap);
        }
        else
        {
            currentMap = Scenes.ActiveSceneName;
            Store.SetString(Keys.nameMap, currentMap);
        }
        if (fases is null)
            return;
        // A marker is a picture in the world or on the interface, where the route board stands.
        foreach (var marker in fases.Children)
        {
            var colour = marker.Name == currentMap ? CurrentMarker : OtherMarker;
            if (marker.GetComponent<SpriteRenderer>() is { } sprite)
                sprite.color = colour;
            if (marker.GetComponent<Image>() is { } image)
                image.color = colour;
        }
    }

    public void OnUpdate()
    {
        if (!Input.GetKeyDown(ToggleKey) || GameObject.GetChild(0) is not { } map)
            return;
        var wasShown = map.ActiveSelf;
        if (!wasShown && Store.GetInt(Keys.MenuOpen) > 0)
            return;
        map.SetActive(!wasShown);
        // The state before the press, as the pan-and-zoom rig has always read it.
        Store.SetInt(Keys.mapaIsOpen, wasShown ? 1 : 0);
    }
}
