using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>Shows the play time as hours and minutes, wherever a scene puts the label.</summary>
public sealed class tempoTotal : Component, IUpdateStep
{
    public const string Format = "{0:00}h{1:00}min";

    public Text? tempoFormatado;
    public float tempoEmSegundos;
    public int horas;
    public int minutos;

    // The text last formatted and the time it shows: formatting anew only when the minutes change
    // keeps the frame free of allocations. Not progress, only what the label says.
    private string? shown;
    private int shownHoras;
    private int shownMinutos;

    public void OnUpdate()
    {
        tempoEmSegundos = Store.GetFloat(Keys.TempoDeJogoTotal);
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

    public static string Formatted(int hours, int minutes) => string.Format(CultureInfo.InvariantCulture, Format, hours, minutes);
}
