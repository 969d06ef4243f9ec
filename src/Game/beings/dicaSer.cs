using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>
/// The hint object that the hint glass lights. Until a hint is bought it waits on the being still
/// to be found nearest the middle of the view. When the glass lights it, it keeps to that being:
/// the view glides there as a drag would take it (the camera's own limits hold it inside the
/// picture), a ring marks the spot plainly, and once that being is found the sparks and the ring
/// go out. Each eye spent buys one being. The beings are the children of the objects named in
/// <see cref="grupos"/>, looked up by name so that a location without such a group offers no hint.
/// </summary>
public sealed class dicaSer : Component, IUpdateStep
{
    public string[] grupos = [];
    /// <summary>How far above the being's middle the sparks circle, in world units.</summary>
    public float altura = 0.1f;
    /// <summary>The ring drawn round the hinted being while the hint lasts.</summary>
    public GameObject? marca;
    /// <summary>Seconds the view takes to glide to the hinted being.</summary>
    public float deslize = 0.7f;

    private GameObject? ser;
    private Location? row;
    private GameObject[] groups = [];
    private bool lit;
    private bool gliding;
    private float glideTime;
    private Vector3 glideFrom;
    private Vector3 markScale = Vector3.One;

    protected override void OnStart()
    {
        row = Locations.ByScene(Scenes.ActiveSceneName);
        groups = grupos.Select(name => Runtime.Find(name)).OfType<GameObject>().ToArray();
        if (marca is not null)
        {
            markScale = marca.Transform.LocalScale;
            marca.SetActive(false);
        }
    }

    public void OnUpdate()
    {
        var sparks = GetComponent<ParticleSystem>();
        if (sparks is not null)
            sparks.Frozen = Comfort.LessMotion(Store);
        var playing = sparks?.IsPlaying ?? false;
        if (playing && !lit)
            Begin();
        else if (!playing && lit)
            End(sparks);

        if (lit && (ser is null || ser.IsDestroyed || IsFound(ser)))
        {
            // The eye bought this one being; the next hint is another eye's.
            End(sparks);
            ser = null;
        }
        if (!lit && (ser is null || ser.IsDestroyed || IsFound(ser)))
            ser = Nearest();
        if (ser is null)
        {
            sparks?.Stop();
            return;
        }
        var p = ser.Transform.Position;
        GameObject.Transform.Position = new Vector3(p.X, p.Y + altura, p.Z);
        if (lit)
        {
            Pulse();
            Glide(p);
        }
    }

    /// <summary>Whether a hint is lit on a being still to find.</summary>
    public bool Lit => lit && ser is { IsDestroyed: false } && !IsFound(ser);

    /// <summary>Glides the view back to the lit being, for a player who dragged away from it.</summary>
    public void ShowAgain()
    {
        if (Lit)
            StartGlide();
    }

    private void Begin()
    {
        if (ser is null || ser.IsDestroyed || IsFound(ser))
            ser = Nearest();
        if (ser is null)
            return;
        lit = true;
        marca?.SetActive(true);
        StartGlide();
    }

    private void StartGlide()
    {
        if (Runtime.MainCamera is not { } cam)
            return;
        gliding = true;
        glideTime = 0;
        glideFrom = cam.GameObject.Transform.Position;
    }

    private void End(ParticleSystem? sparks)
    {
        lit = false;
        gliding = false;
        sparks?.Stop();
        marca?.SetActive(false);
    }

    /// <summary>Eases the view toward the being; a press of the player's own takes the view back
    /// at once, so the glide never fights a drag.</summary>
    private void Glide(Vector3 target)
    {
        if (!gliding || Runtime.MainCamera is not { } cam)
            return;
        if (Input.GetMouseButton(0) || Store.GetInt(Keys.MenuOpen) > 0)
        {
            gliding = false;
            return;
        }
        glideTime += Time.FrameTime;
        var k = deslize <= 0 || Comfort.LessMotion(Store) ? 1f : Math.Clamp(glideTime / deslize, 0f, 1f);
        k = k * k * (3 - 2 * k);
        var t = cam.GameObject.Transform;
        t.Position = new Vector3(
            glideFrom.X + (target.X - glideFrom.X) * k,
            glideFrom.Y + (target.Y - glideFrom.Y) * k,
            glideFrom.Z);
        if (k >= 1f)
            gliding = false;
    }

    private void Pulse()
    {
        if (marca is null)
            return;
        var s = Comfort.LessMotion(Store) ? 1f : 1f + 0.12f * MathF.Sin(Time.Now * 6f);
        marca.Transform.LocalScale = markScale * s;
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
