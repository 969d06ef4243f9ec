using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>The number of beings found in the whole game, as the journal last counted it.</summary>
public sealed class quantidadeDeSeres : Component, IUpdateStep
{
    public GameObject? numeroObject;

    private readonly ShownNumber shown = new();

    public void OnUpdate() => shown.Put(numeroObject, Store.GetInt(Keys.marca));
}
