using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>A picture of a key (named <c>chave1</c> or <c>chave2</c>) that lights up once that key
/// is found. It starts dark as the scene draws it and is never darkened again.</summary>
public sealed class chaveFase : Component, IUpdateStep
{
    public void OnUpdate()
    {
        var name = GameObject.Name;
        if (name == achouChave.Chave1 && Store.GetInt(Keys.chave1Encontrou) == 1
            || name == achouChave.Chave2 && Store.GetInt(Keys.chave2Encontrou) == 1)
            Look.Tint(GameObject, Colour.White);
    }
}
