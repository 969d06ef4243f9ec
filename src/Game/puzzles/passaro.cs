using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>A bird of the island's whistle puzzle. Its object's name (Passaro1, Passaro2, Passaro3)
/// says which digit its whistle adds to the sequence; its note shows while it whistles.</summary>
public sealed class passaro : Component, IUpdateStep
{
    public const string Passaro1 = "Passaro1";
    public const string Passaro2 = "Passaro2";
    public const string Passaro3 = "Passaro3";
    private const int Kept = 3;

    public string sequencia = "";
    public GameObject? notaMusical;
    public char[] c = Array.Empty<char>();

    public void OnUpdate()
    {
        if (Digit(GameObject.Name) is null)
            return;
        var playing = GetComponent<AudioSource>()?.IsPlaying ?? false;
        notaMusical?.SetActive(playing);
    }

    /// <summary>Bound to the bird's button.</summary>
    public void Assovio()
    {
        if (Digit(GameObject.Name) is not { } digit)
            return;
        GetComponent<AudioSource>()?.Play();
        SalvarSequencia(digit);
    }

    private static char? Digit(string name) => name switch
    {
        Passaro1 => '1',
        Passaro2 => '2',
        Passaro3 => '3',
        _ => null,
    };

    /// <summary>Keeps the last three whistles, oldest first. A longer stored sequence keeps its length:
    /// only its first three places shift, and whatever lies beyond them stays.</summary>
    private void SalvarSequencia(char digit)
    {
        if (!Store.HasKey(Keys.SequenciaAssobio))
            Store.SetString(Keys.SequenciaAssobio, "");
        sequencia = Store.GetString(Keys.SequenciaAssobio);
        c = sequencia.ToCharArray();
        if (sequencia.Length >= Kept)
        {
            c[0] = sequencia[1];
            c[1] = sequencia[2];
            c[2] = digit;
            Store.SetString(Keys.SequenciaAssobio, new string(c));
        }
        else
        {
            Store.SetString(Keys.SequenciaAssobio, sequencia + digit);
        }
    }
}
