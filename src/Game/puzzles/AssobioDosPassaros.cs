using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The check of the whistle puzzle: the last three whistles in the order of the answer
/// show the success object, until the island's figurehead has been collected.</summary>
public sealed class AssobioDosPassaros : Component, IUpdateStep
{
    public GameObject? sucesso;
    /// <summary>The answer: three birds by number, oldest whistle first, e.g. "213".</summary>
    public string resposta = "";

    public void OnUpdate()
    {
        if (Store.GetString(Keys.SequenciaAssobio) == resposta && Store.GetInt(Keys.coletouCarrancaIlha) == 0)
            sucesso?.SetActive(true);
    }
}
