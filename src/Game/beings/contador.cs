using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>How many visible or hidden beings this location holds in all (not how many are left:
/// that is the journal's). The object's name chooses which: "contador" or "contador2".</summary>
public sealed class contador : Component, IUpdateStep
{
    public int count;
    public int count2;

    private string simplesKey = "";
    private string escondidosKey = "";
    private readonly ShownNumber shown = new();

    protected override void OnStart()
    {
        var scene = Scenes.ActiveSceneName;
        // The healer's house keeps its totals under "resadeira...", not under its scene name; the
        // location table knows the real keys, so the counter there shows the real totals.
        var row = Locations.ByScene(scene);
        simplesKey = row?.VisibleTotal ?? scene + Keys.SeresSimples;
        escondidosKey = row?.InvisibleTotal ?? scene + Keys.SeresEscondidos;
    }

    public void OnUpdate()
    {
        count = Store.GetInt(simplesKey);
        count2 = Store.GetInt(escondidosKey);
        switch (GameObject.Name)
        {
            case CounterNames.Visible:
                shown.Put(GetComponent<Text>(), count);
                break;
            case CounterNames.Hidden:
                shown.Put(GetComponent<Text>(), count2);
                break;
        }
    }
}
