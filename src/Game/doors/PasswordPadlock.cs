using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>The number padlock: a scene button tests the three wheels against the combination and
/// removes the padlock when they match. The combination is the scene's; nothing records that the
/// padlock was opened, so it is back on every load.</summary>
public sealed class PasswordPadlock : Component
{
    public GameObject? cadeado;
    /// <summary>The combination, one digit (0 to 9) for each wheel in order.</summary>
    public int[] senha = { 0, 0, 0 };

    private static readonly string[] Wheels = { Keys.number1, Keys.number2, Keys.number3 };

    /// <summary>Bound to the padlock's test button.</summary>
    public void click()
    {
        for (var i = 0; i < Wheels.Length; i++)
        {
            if (i >= senha.Length || Store.GetInt(Wheels[i]) != senha[i])
            {
                Log.Trace("Senha Errada");
                return;
            }
        }
        if (cadeado is not null)
        {
            cadeado.SetActive(false);
            Destroy(cadeado);
        }
        Log.Trace("Destravou");
    }
}
