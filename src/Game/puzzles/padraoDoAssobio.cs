using Encantados.Engine.Audio;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.audio;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>
/// A bird's whistle drawn as marks that rise and fall with its pitch and last as long as its notes,
/// taken from the sound the bird plays, so the puzzle can be solved without hearing it. Every
/// drawing of one window shares the same scales of time and pitch, so a whistle looks the same on
/// the clue and under its bird. The object's first child is the drawing; it is shown only while
/// sounds are shown on screen, and with <see cref="aoCantar"/> only while the bird sings and for
/// <see cref="permanencia"/> seconds after, its marks lighting up as their notes sound.
/// </summary>
public sealed class padraoDoAssobio : Component, IUpdateStep
{
    /// <summary>The bird whose sound is drawn (the clip of its audio source).</summary>
    public GameObject? fonte;
    public bool aoCantar;
    public float permanencia = 2f;
    public string traco = "art/puzzles/traco_assobio.svg";
    public Colour cor = new(0.32f, 0.19f, 0.08f, 1f);
    /// <summary>Inner margin, as a share of the plaque's width and height. Every measure of the
    /// drawing is a share of its plaque, so a small plaque shows the same shape as a large one.</summary>
    public float margem = 0.07f;
    /// <summary>Height of one mark, as a share of the plaque's height.</summary>
    public float espessura = 0.1f;
    /// <summary>The shortest mark and the gap after each, as shares of the plaque's width.</summary>
    public float menorTraco = 0.03f;
    public float intervalo = 0.01f;

    public const string DrawingName = "Desenho";
    private const float NotYetAlpha = 0.3f;

    private readonly List<(Image Mark, float Start)> marks = new();
    private int playsSeen;
    private float singingSince = float.NegativeInfinity;

    /// <summary>The clip this drawing shows, or "" without a bird.</summary>
    public string Clip => fonte?.GetComponent<AudioSource>()?.clip ?? "";

    protected override void OnStart()
    {
        playsSeen = fonte?.GetComponent<AudioSource>()?.PlayCount ?? 0;
        Build();
        Refresh();
    }

    public void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (GameObject.GetChild(0) is not { } drawing)
            return;
        var source = fonte?.GetComponent<AudioSource>();
        if (source is not null && source.PlayCount != playsSeen)
        {
            playsSeen = source.PlayCount;
            singingSince = Time.RealNow;
        }
        var elapsed = Time.RealNow - singingSince;
        var singing = source is not null && (source.IsPlaying || elapsed <= Runtime.Audio.Length(source.clip) + permanencia);
        var shown = Comfort.SoundShown(Store) && (!aoCantar || singing);
        drawing.SetActive(shown);
        if (!shown)
            return;
        foreach (var (mark, start) in marks)
            mark.color = cor with { A = !aoCantar || elapsed >= start ? cor.A : NotYetAlpha };
    }

    /// <summary>Lays the marks out inside the drawing's own rectangle, once.</summary>
    private void Build()
    {
        if (GameObject.GetChild(0) is not { } drawing || drawing.Rect is not { } box)
            return;
        var notes = SoundShapes.Notes(Runtime.ContentDir, Clip);
        if (notes.Count == 0)
            return;
        var (length, low, high) = Scales();
        var (left, top) = (margem * box.Width, margem * box.Height);
        var thickness = espessura * box.Height;
        var width = box.Width - 2 * left;
        var height = box.Height - 2 * top - thickness;
        var i = 0;
        foreach (var n in notes)
        {
            var x = left + n.Start / length * width;
            var w = Math.Max(menorTraco * box.Width, n.Length / length * width - intervalo * box.Width);
            var y = top + (high == low ? height / 2 : (high - n.Pitch) / (float)(high - low) * height);
            var mark = new GameObject($"Nota{++i}") { Rect = new RectF(x, y, w, thickness) };
            drawing.AddChild(mark);
            var image = mark.AddComponent<Image>();
            image.sprite = traco;
            image.raycastTarget = false;
            image.color = cor;
            marks.Add((image, n.Start));
        }
    }

    /// <summary>The longest whistle and the lowest and highest pitch among the drawings of this
    /// window, so every drawing of it is measured alike.</summary>
    private (float Length, int Low, int High) Scales()
    {
        var length = 0f;
        var (low, high) = (int.MaxValue, int.MinValue);
        foreach (var other in GameObject.Root.GetComponentsInChildren<padraoDoAssobio>())
            foreach (var n in SoundShapes.Notes(Runtime.ContentDir, other.Clip))
            {
                length = Math.Max(length, n.Start + n.Length);
                low = Math.Min(low, n.Pitch);
                high = Math.Max(high, n.Pitch);
            }
        return (Math.Max(length, 0.01f), low, high);
    }
}
