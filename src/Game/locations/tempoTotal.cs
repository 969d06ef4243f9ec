using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>Shows the play time as hours and minutes, wherever a scene puts the label.</summary>
public sealed class tempoTotal : Component, IUpdateStep
{
    public Text? tempoFormatado;
    public float tempoEmSegundos;
    public int horas;
    public int minutos;

    // The text last formatted and the time it shows: formatting anew only when the minutes change
    // keeps the frame free of allocations. Not progress, only what the label says.
    private string? shown;
    private int shownHoras;
    private int shownMinutos;

    /// <summary>The most the label has room for: 9999 hours, 59 minutes.</summary>
    public const float MaxShownSeconds = 9999f * 3600f + 59f * 60f;

    public void OnUpdate()
    {
        // A play time no clock could show (negative, or past what the label holds, from an edited
        // store) is shown within the label's range; the store keeps what it holds.
        tempoEmSegundos = Math.Clamp(Store.GetFloat(Keys.TempoDeJogoTotal), 0f, MaxShownSeconds);
        horas = (int)MathF.Floor(tempoEmSegundos / 3600f);
        minutos = (int)MathF.Floor(tempoEmSegundos % 3600f / 60f);
        if (tempoFormatado is not null)
        {
            if (shown is null || horas != shownHoras || minutos != shownMinutos)
            {
                shown = Formatted(horas, minutos);
                shownHoras = horas;
                shownMinutos = minutos;
            }
            tempoFormatado.text = shown;
        }
    }

    /// <summary>Only the text itself is made: the label changes once a minute in play, and formatting
    /// through a format string boxed both numbers as well.</summary>
    public static string Formatted(int hours, int minutes) => string.Create(CultureInfo.InvariantCulture, $"{hours:00}h{minutes:00}min");
}
