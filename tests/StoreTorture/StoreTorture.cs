using System.Globalization;
using Encantados.Engine.Store;

namespace Encantados.StoreTorture;

/// <summary>
/// Saves a preference file as fast as it can, for ever, so a crash test can kill the process at
/// any moment and check what it left. Every save holds one generation: each key is derived from
/// the same number, so a file mixing two saves is caught. The generation carries on from the file
/// it finds, so the number only grows from one killed process to the next.
/// </summary>
public static class StoreTorture
{
    public static int Run(string file)
    {
        var store = PreferenceStore.Open(file, line => Console.Error.WriteLine(line));
        var generation = Math.Max(0, store.GetInt("geracao"));
        var announced = false;
        while (true)
        {
            generation++;
            Write(store, generation);
            store.Save();
            if (!announced)
            {
                Console.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    /// <summary>Opens the store once and prints, a line each, what it logged ("log: ..."), how many
    /// keys it holds ("keys N"), and whether a save of one more key worked ("saved True").</summary>
    public static int OpenOnce(string file)
    {
        var store = PreferenceStore.Open(file, line => Console.WriteLine("log: " + line));
        Console.WriteLine($"keys {store.Count}");
        store.SetInt("BD", 1);
        Console.WriteLine($"saved {store.Save()}");
        return 0;
    }

    private static void Write(PreferenceStore store, int g)
    {
        var text = g.ToString(CultureInfo.InvariantCulture);
        store.SetInt("geracao", g);
        store.SetInt("geracaoDobro", g * 2);
        store.SetInt("geracaoNegativa", -g);
        store.SetFloat("geracaoMetade", g * 0.5f);
        store.SetFloat("geracaoQuarto", g * 0.25f);
        store.SetFloat("geracaoNegativaMetade", g * -0.5f);
        store.SetString("geracaoTexto", text);
        // Accents, quotes and commas, as the found lists and the player's texts carry them.
        store.SetString("geracaoLista", $"Saci{text},Iara{text},Mãe d'Água{text}");
        store.SetString("geracaoFrase", $"Geração nº {text}: \"ação\" e coração");
        // A long value makes each save big enough for a kill to land inside a write.
        store.SetString("geracaoLonga", string.Concat(Enumerable.Repeat(text + ",", 200)));
    }
}
