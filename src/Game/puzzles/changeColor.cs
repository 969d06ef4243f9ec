using Encantados.Engine.Core;

namespace Encantados.Game.puzzles;

/// <summary>A candle button of the healer's candle puzzle. Its object's name (vela1, vela2, vela3)
/// is also the key that holds the candle's colour: 1 yellow, 2 green, 3 blue.</summary>
public sealed class changeColor : Component
{
    public GameObject? vela;
    public Colour amarelo = new(0.96f, 0.71f, 0.25f, 1f);
    public Colour verde = new(0.51f, 0.654902f, 0f, 1f);
    public Colour azul = new(0.27f, 0.69f, 1f, 1f);

    protected override void OnStart()
    {
        // A value outside the three colours leaves the candle as the scene drew it.
        switch (Store.GetInt(GameObject.Name))
        {
            case 1:
                Tint.Set(vela, amarelo);
                break;
            case 2:
                Tint.Set(vela, verde);
                break;
            case 3:
                Tint.Set(vela, azul);
                break;
        }
    }

    /// <summary>Bound to the candle's button: yellow, then green, then blue, then yellow again.</summary>
    public void MudarCor()
    {
        var key = GameObject.Name;
        switch (Store.GetInt(key))
        {
            case 1:
                Tint.Set(vela, verde);
                Store.SetInt(key, 2);
                break;
            case 2:
                Tint.Set(vela, azul);
                Store.SetInt(key, 3);
                break;
            case 3:
                Tint.Set(vela, amarelo);
                Store.SetInt(key, 1);
                break;
        }
    }
}
