using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.beings;

/// <summary>A label and the number it shows; the text is rebuilt only when the number changes (or
/// someone else wrote the label), so a counter polled every frame allocates nothing.</summary>
public sealed class ShownNumber
{
    /// <summary>The most a counter's panel has room for.</summary>
    public const int MaxShown = 999;

    private string? text;
    private int value;

    public void Put(GameObject? label, int number) => Put(label?.GetComponent<Text>(), number);

    public void Put(Text? t, int number)
    {
        // A count is never shown below zero (more finds than a total an old or edited store holds
        // reads as nothing left to find) nor wider than its panel.
        number = Math.Clamp(number, 0, MaxShown);
        if (t is null)
            return;
        if (text is not null && number == value && ReferenceEquals(t.text, text))
            return;
        value = number;
        text = number.ToString(CultureInfo.InvariantCulture);
        t.text = text;
    }
}
