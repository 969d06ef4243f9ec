using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.World;

namespace Encantados.Game.beings;

/// <summary>
/// The golden medal of a found being is the moment of the find: it stands at full size for
/// <see cref="espera"/> seconds, then shrinks in <see cref="duracao"/> seconds to a small mark the
/// size of the being it replaced, so a location half found is not covered in medals. A being that
/// is already found when the scene opens shows the small mark at once. While a being shows its
/// found look its own click areas give way, so a press on a mark reaches what lies under it: a
/// found being has nothing more to give. The found lists, and so the counts, are never touched;
/// the look follows whatever <c>encontrarSeres</c> shows, and a being whose found look is hidden
/// again (the boss's rounds) gets its full size and its click back.
/// </summary>
public sealed class selosDosSeres : Component, ILateUpdateStep
{
    /// <summary>The objects whose descendants are the beings.</summary>
    public string[] grupos = [];
    public float espera = 1.2f;
    public float duracao = 0.8f;
    /// <summary>The found look's final size, as a share of its designed size.</summary>
    public float escalaFinal = 0.4f;
    /// <summary>The final opacity of the child named <c>marca</c>.</summary>
    public float alfaMarca = 0.85f;

    /// <summary>A found look seen on the scene's first frame belongs to a being found before the
    /// scene opened: the beings set their look from the lists on that frame.</summary>
    private const int OpeningFrames = 1;

    private sealed class Selo
    {
        public required GameObject Depois;
        public required Vector3 Scale;
        public SpriteRenderer? Marca;
        public Colour MarcaColour;
        public required ClickArea[] Clicks;
        public bool Shown;
        public float Age;
    }

    private Selo[] selos = [];
    private int frames;

    protected override void OnStart()
    {
        var list = new List<Selo>();
        foreach (var name in grupos)
            if (Runtime.Find(name) is { } group)
                Collect(group, list);
        selos = list.ToArray();
    }

    private static void Collect(GameObject o, List<Selo> into)
    {
        if (o.GetComponent<encontrarSeres>() is { depois: { } depois })
        {
            var marca = depois.Children.FirstOrDefault(c => c.Name == "marca")?.GetComponent<SpriteRenderer>();
            into.Add(new Selo
            {
                Depois = depois,
                Scale = depois.Transform.LocalScale,
                Marca = marca,
                MarcaColour = marca?.color ?? Colour.White,
                Clicks = ClickAreasOutside(o, depois).ToArray(),
            });
            return;
        }
        foreach (var child in o.Children)
            Collect(child, into);
    }

    private static IEnumerable<ClickArea> ClickAreasOutside(GameObject o, GameObject skip)
    {
        if (o == skip)
            yield break;
        if (o.GetComponent<ClickArea>() is { } area)
            yield return area;
        foreach (var child in o.Children)
            foreach (var a in ClickAreasOutside(child, skip))
                yield return a;
    }

    /// <summary>After the frame's steps, so a look the beings switched in this frame is followed in it.</summary>
    public void OnLateUpdate()
    {
        frames++;
        for (var i = 0; i < selos.Length; i++)
        {
            var s = selos[i];
            if (s.Depois.IsDestroyed)
                continue;
            var shown = s.Depois.ActiveSelf;
            if (shown != s.Shown)
            {
                s.Shown = shown;
                s.Age = shown && frames <= OpeningFrames ? espera + duracao : 0f;
                foreach (var a in s.Clicks)
                    a.Enabled = !shown;
            }
            else if (shown)
            {
                s.Age += Time.FrameTime;
            }
            Apply(s, shown ? Shrunk(s.Age) : 0f);
        }
    }

    /// <summary>How far the medal has gone toward the small mark, 0 to 1, eased out.</summary>
    private float Shrunk(float age)
    {
        if (age <= espera)
            return 0f;
        if (duracao <= 0f)
            return 1f;
        var t = Math.Clamp((age - espera) / duracao, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    private void Apply(Selo s, float k)
    {
        s.Depois.Transform.LocalScale = s.Scale * (1f + (escalaFinal - 1f) * k);
        if (s.Marca is { } marca)
        {
            var c = s.MarcaColour;
            marca.color = c with { A = c.A + (c.A * alfaMarca - c.A) * k };
        }
    }
}
