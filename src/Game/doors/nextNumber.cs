using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.doors;

/// <summary>A digit wheel of the number padlock (<c>number1</c>, <c>number2</c> or <c>number3</c>):
/// each click turns it one digit on, 9 back to 0. Its object's name is the key that holds its digit,
/// and every load of the scene turns it back to 0.</summary>
public sealed class nextNumber : Component, IPointerClickHandler
{
    public int currentValue;

    protected override void OnStart()
    {
        Store.SetInt(GameObject.Name, 0);
        Show();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0)
            return;
        if (Store.GetInt(GameObject.Name) > 8)
        {
            Store.SetInt(GameObject.Name, 0);
            currentValue = 0;
        }
        else
        {
            currentValue++;
            Store.SetInt(GameObject.Name, currentValue);
        }
        Show();
    }

    private void Show()
    {
        if (GetComponent<Text>() is { } label)
            label.text = currentValue.ToString(CultureInfo.InvariantCulture);
    }
}
