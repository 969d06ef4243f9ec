using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>
/// The hint object that the hint glass lights. It sits on a being of this location that is still
/// to be found, the one nearest the middle of the view when it has to choose, and moves on to the
/// next when that one is found; with every being found it goes dark. The beings are the children
/// of the objects named in <see cref="grupos"/>, looked up by name so that a location without such
/// a group simply offers no hint.
/// </summary>
public sealed class dicaSer : Component, IUpdateStep
{
    public string[] grupos = [];
    /// <summary>How far above the being's middle the sparks circle, in world units.</summary>
    public float altura = 0.1f;

    private GameObject? ser;
    private Location? row;
    private GameObject[] groups = [];

    protected override void OnStart()
    {
        row = Locations.ByScene(Scenes.ActiveSceneName);
        groups = grupos.Select(name => Runtime.Find(name)).OfType<GameObject>().ToArray();
    }

    public void OnUpdate()
    {
        if (ser is null || ser.IsDestroyed || IsFound(ser))
            ser = Nearest();
        if (ser is null)
        {
            GetComponent<ParticleSystem>()?.Stop();
            return;
        }
        var p = ser.Transform.Position;
        GameObject.Transform.Position = new Vector3(p.X, p.Y + altura, p.Z);
    }

    /// <summary>The being still to find nearest the middle of the view, in group order on a tie.</summary>
    private GameObject? Nearest()
    {
        var view = Runtime.MainCamera?.GameObject.Transform.Position ?? Vector3.Zero;
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        // Indexed loops: this runs every frame while no being is left to point at, and must not allocate.
        foreach (var group in groups)
        {
            var children = group.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var being = children[i];
                // A group may also hold the baskets and lids that hide its beings.
                if (being.IsDestroyed || being.GetComponent<encontrarSeres>() is null || IsFound(being))
                    continue;
                var d = Vector2.DistanceSquared(new Vector2(being.Transform.Position.X, being.Transform.Position.Y), new Vector2(view.X, view.Y));
                if (d < bestDistance)
                {
                    best = being;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    private bool IsFound(GameObject being) =>
        row?.VisibleList is null || row.InvisibleList is null ||
        FoundList.Contains(Store, row.VisibleList, being.Name) || FoundList.Contains(Store, row.InvisibleList, being.Name);
}
