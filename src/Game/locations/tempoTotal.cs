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
            if (shown is null || horas != shownHoras || minutos != shownMinutos || !ReferenceEquals(tempoFormatado.text, shown))
            {
                tempoFormatado.Compose(Formato, horas, minutos);
                shown = tempoFormatado.text;
                shownHoras = horas;
                shownMinutos = minutos;
            }
        }
    }

    /// <summary>Hours and minutes, each of two digits, as each language writes a play time.</summary>
    public const string Formato = "{0:00}h{1:00}min";
}
