using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>How many visible or hidden beings this location still hides, counted as the journal
/// counts them: the menu showed the location's totals beside a journal that showed what is left,
/// so after a few finds the two panels named two numbers for one question. <see cref="count"/> and
/// <see cref="count2"/> keep the totals. The object's name chooses which: "contador" or "contador2".</summary>
public sealed class contador : Component, IUpdateStep
{
    public int count;
    public int count2;

    private string simplesKey = "";
    private string escondidosKey = "";
    private string? visibleList;
    private string? invisibleList;
    private readonly ShownNumber shown = new();

    protected override void OnStart()
    {
        var scene = Scenes.ActiveSceneName;
        // The healer's house keeps its totals under "resadeira...", not under its scene name; the
        // location table knows the real keys, so the counter there shows the real totals.
        var row = Locations.ByScene(scene);
        simplesKey = row?.VisibleTotal ?? scene + Keys.SeresSimples;
        escondidosKey = row?.InvisibleTotal ?? scene + Keys.SeresEscondidos;
        visibleList = row?.VisibleList;
        invisibleList = row?.InvisibleList;
    }

    public void OnUpdate()
    {
        count = Store.GetInt(simplesKey);
        count2 = Store.GetInt(escondidosKey);
        switch (GameObject.Name)
        {
            case CounterNames.Visible:
                shown.Put(GetComponent<Text>(), Left(count, visibleList));
                break;
            case CounterNames.Hidden:
                shown.Put(GetComponent<Text>(), Left(count2, invisibleList));
                break;
        }
    }

    private int Left(int total, string? list) => list is null ? total : StillToFind.Of(total, Store.GetSplit(list));
}
