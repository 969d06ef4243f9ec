using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>
/// The map panel's colouring: the current location's icon in the current colour and outlined, the
/// visited ones in the visited colour with footprints, the rest in the not-visited colour. The palette is the
/// designer's, copied from three sample images on the panel.
/// </summary>
public sealed class Locate : Component, IUpdateStep
{
    public GameObject? cidade;
    public GameObject? orla;
    public GameObject? rezadeira;
    public GameObject? barco;
    public GameObject? mercado;
    public GameObject? ilha;
    public GameObject? templo;
    public GameObject? calabouco;
    public GameObject? atual;
    public GameObject? vazio;
    public GameObject? visitou;
    public Colour localAtual;
    public Colour localVazio;
    public Colour localVisitou;

    protected override void OnStart()
    {
        localAtual = SampleOf(atual, localAtual);
        localVazio = SampleOf(vazio, localVazio);
        localVisitou = SampleOf(visitou, localVisitou);
        if (!Store.HasKey(Keys.Locate))
            Store.SetString(Keys.Locate, "");
    }

    /// <summary>Recoloured from the store on every frame: the flags change in other scenes and
    /// the panel keeps nothing of its own.</summary>
    public void OnUpdate()
    {
        // Before any location has recorded itself the panel stays as the designer drew it.
        if (Locations.ByScene(Store.GetString(Keys.Locate)) is not { } current)
            return;
        Store.SetInt(current.VisitedFlag, 1);
        var all = Icons();
        foreach (var (icon, location) in all)
            Paint(icon, Route.IsVisited(Store, location) ? localVisitou : localVazio);
        // The current icon passed through the visited colour above, its flag having just been set.
        foreach (var (icon, location) in all)
            if (location == current)
                Paint(icon, localAtual);
        foreach (var (icon, location) in all)
        {
            if (icon?.GetComponent<Outline>() is { } outline)
                outline.Enabled = location == current;
            // Footprints on a visited place, so it differs from one not visited by a shape, as the
            // place you are in does by its frame and a locked one by its padlock.
            if (ChildNamed(icon, VisitedMark) is { } mark)
            {
                var shown = location != current && Route.IsVisited(Store, location);
                if (mark.ActiveSelf != shown)
                    mark.SetActive(shown);
            }
        }
    }

    /// <summary>The child of an icon shown while its place is visited and is not the current one.</summary>
    public const string VisitedMark = "Visitado";

    // By its children, not a path: the panel runs every frame and a path is split into a new array.
    private static GameObject? ChildNamed(GameObject? parent, string name)
    {
        if (parent is null)
            return null;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name == name)
                return children[i];
        return null;
    }

    /// <summary>The icons in the order they are coloured, read from the fields at every call (one
    /// array refilled, so a frame allocates nothing).</summary>
    private (GameObject? Icon, Location Location)[] Icons()
    {
        icons[0] = (cidade, Locations.cidade);
        icons[1] = (orla, Locations.orla);
        icons[2] = (rezadeira, Locations.rezadeira);
        icons[3] = (barco, Locations.barco);
        icons[4] = (mercado, Locations.mercado);
        icons[5] = (ilha, Locations.ilha);
        icons[6] = (templo, Locations.templo);
        icons[7] = (calabouco, Locations.calabouco);
        return icons;
    }

    private readonly (GameObject? Icon, Location Location)[] icons = new (GameObject?, Location)[8];

    private static Colour SampleOf(GameObject? sample, Colour otherwise) =>
        sample?.GetComponent<Image>() is { } image ? image.color : otherwise;

    private static void Paint(GameObject? icon, Colour colour)
    {
        if (icon?.GetComponent<Image>() is { } image)
            image.color = colour;
    }
}
