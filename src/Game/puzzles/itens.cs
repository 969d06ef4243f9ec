using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The inventory bar: an icon for each figurehead collected and each key found. It only
/// ever shows icons, so one shown stays for the rest of the scene. Icons fill the slots from the
/// left: those held when the scene starts in the bar's own order, then each new one in the next
/// free slot, so nothing earned leaves a gap before it.</summary>
public sealed class itens : Component, IUpdateStep
{
    public GameObject? chaveVerde;
    public GameObject? chaveVermelha;
    public GameObject? carrancaRezadeira;
    public GameObject? carrancaCidade;
    public GameObject? carrancaMercado;
    public GameObject? carrancaIlha;
    /// <summary>The healer's small iron key, held while <c>key01</c> is 1.</summary>
    public GameObject? chaveFerro;

    // Each icon is drawn in a slot (its parent on the bar); the slot it was placed in by the designer
    // is its home, and the arrival order picks the slot it is drawn in.
    private readonly List<GameObject> placed = new();
    private readonly List<GameObject> slots = new();
    private readonly Dictionary<GameObject, RectF> homeRects = new();

    protected override void OnStart()
    {
        foreach (var icon in Icons())
            if (icon?.Parent is { Rect: not null } slot && icon.Rect is { } r)
            {
                slots.Add(slot);
                homeRects[icon] = r;
            }
    }

    public void OnUpdate()
    {
        ShowIf(Keys.coletouCarrancaRezadeira, carrancaRezadeira);
        ShowIf(Keys.coletouCarrancaCidade, carrancaCidade);
        ShowIf(Keys.coletouCarrancaMercado, carrancaMercado);
        ShowIf(Keys.coletouCarrancaIlha, carrancaIlha);
        ShowIf(Keys.chave1Encontrou, chaveVerde);
        ShowIf(Keys.chave2Encontrou, chaveVermelha);
        ShowIf(Keys.key01, chaveFerro);
    }

    private IEnumerable<GameObject?> Icons()
    {
        yield return carrancaRezadeira;
        yield return carrancaCidade;
        yield return carrancaMercado;
        yield return carrancaIlha;
        yield return chaveVerde;
        yield return chaveVermelha;
        yield return chaveFerro;
    }

    private void ShowIf(string key, GameObject? icon)
    {
        if (icon is null || Store.GetInt(key) != 1)
            return;
        icon.SetActive(true);
        if (!placed.Contains(icon))
            Place(icon);
    }

    /// <summary>Draws the icon in the next free slot by moving it by the distance between that slot
    /// and its own.</summary>
    private void Place(GameObject icon)
    {
        var index = placed.Count;
        placed.Add(icon);
        if (index >= slots.Count || icon.Parent?.Rect is not { } own || !homeRects.TryGetValue(icon, out var home))
            return;
        var target = slots[index].Rect!.Value;
        icon.Rect = home with { X = home.X + target.X - own.X, Y = home.Y + target.Y - own.Y };
    }
}
