/*
 * Animates graphic alpha and slider values over time. FadeAlpha and MoveValue wrap the value in a
 * getter and setter and pass them to Run, which starts a tween or redirects the one already
 * running. Nothing moves until Advance is called with the elapsed time. Two collections share the
 * tween records: a dictionary finds the live tween for a target and property, and a list fixes the
 * update order.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Engine.Tweening;

public enum Ease { Linear, OutQuad, InOutQuad }

/// <summary>Moves a value toward an end over a duration. A newer tween of the same value replaces
/// the running one and carries on from wherever the value stands toward the newest end.</summary>
public sealed class TweenRunner
{
    private sealed class Tween
    {
        public required object Target;
        public required int Property;
        public required Func<float> Get;
        public required Action<float> Set;
        public float From;
        public float To;
        public float Duration;
        public float Elapsed;
        public Ease Ease;
        /// <summary>
        /// Marks a record as dead while it still sits in the order list; Advance skips it and
        /// sweeps it out at the end of a pass.
        /// </summary>
        public bool Done;
    }

    private const int AlphaProperty = 1;
    private const int SliderProperty = 2;

    private readonly Dictionary<(object, int), Tween> running = new();
    private readonly List<Tween> order = new();

    public int Count => running.Count;

    /// <summary>Room reserved ahead for simultaneous animations; only a hint for the collections.
    /// Sequences are tweens here too, so their share needs no room of its own.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        running.EnsureCapacity(tweens);
        // Taking the maximum keeps a small hint from shrinking the list, since setting Capacity
        // below the item count throws.
        order.Capacity = Math.Max(order.Capacity, tweens);
    }

    public void FadeAlpha(Graphic graphic, float endAlpha, float duration, Ease ease = Ease.Linear) =>
        Run(graphic, AlphaProperty, () => graphic.color.A, a => graphic.color = graphic.color.WithAlpha(a), endAlpha, duration, ease);

    /// <summary>
    /// The Slider setter clamps to its range, so an end value outside it stops at the limit, and no
    /// change event fires.
    /// </summary>
    public void MoveValue(Slider slider, float endValue, float duration, Ease ease = Ease.OutQuad) =>
        Run(slider, SliderProperty, () => slider.Value, v => slider.Value = v, endValue, duration, ease);

    public bool IsTweening(object target) => running.ContainsKey((target, AlphaProperty)) || running.ContainsKey((target, SliderProperty));

    /// <summary>
    /// Leaves the value where it stands. The key is freed at once, so a new tween can start before
    /// the dead record is swept.
    /// </summary>
    public void Kill(object target)
    {
        foreach (var p in new[] { AlphaProperty, SliderProperty })
            if (running.Remove((target, p), out var t))
                t.Done = true;
    }

    public void Clear()
    {
        running.Clear();
        order.Clear();
    }

    private void Run(object target, int property, Func<float> get, Action<float> set, float end, float duration, Ease ease)
    {
        if (running.TryGetValue((target, property), out var old))
        {
            // Reuse the record: the value carries on from where it stands.
            old.From = get();
            old.To = end;
            old.Duration = duration;
            old.Elapsed = 0;
            old.Ease = ease;
            old.Set = set;
            old.Get = get;
            if (duration <= 0)
                Finish(old);
            return;
        }
        var t = new Tween { Target = target, Property = property, Get = get, Set = set, From = get(), To = end, Duration = duration, Ease = ease };
        // With no time to run, the end value is written immediately and the tween enters neither
        // collection.
        if (duration <= 0)
        {
            set(end);
            return;
        }
        running[(target, property)] = t;
        order.Add(t);
    }

    private void Finish(Tween t)
    {
        // Writes the exact end value, free of rounding from the interpolation.
        t.Set(t.To);
        t.Done = true;
        running.Remove((t.Target, t.Property));
    }

    internal void Advance(float dt)
    {
        if (order.Count == 0)
            return;
        for (var i = 0; i < order.Count; i++)
        {
            var t = order[i];
            if (t.Done)
                continue;
            // Checked before the setter runs, so a destroyed component is not written to.
            if (t.Target is Component { IsDestroyed: true })
            {
                t.Done = true;
                running.Remove((t.Target, t.Property));
                continue;
            }
            t.Elapsed += dt;
            var k = t.Duration <= 0 ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            t.Set(t.From + (t.To - t.From) * Apply(t.Ease, k));
            if (k >= 1f)
                Finish(t);
        }
        // Removal waits until the loop is over so that indexes stay valid during it.
        order.RemoveAll(t => t.Done);
    }

    /// <summary>
    /// Maps progress 0..1 to eased progress. At k = 0.25, OutQuad gives 0.4375 and InOutQuad 0.125;
    /// both InOutQuad halves meet at 0.5.
    /// </summary>
    private static float Apply(Ease e, float k) => e switch
    {
        Ease.OutQuad => 1f - (1f - k) * (1f - k),
        Ease.InOutQuad => k < 0.5f ? 2f * k * k : 1f - MathF.Pow(-2f * k + 2f, 2f) / 2f,
        _ => k,
    };
}
