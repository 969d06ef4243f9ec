using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>
/// A number lock on a door: its panel counts the beings still to find in the whole game before the
/// door opens (the scene's threshold minus <c>marca</c>). At zero it frees itself for good, in this
/// frame's store and on every later visit: the panel goes, the door art brightens, the door's buttons
/// take clicks. In the temple the art is not greyed again every frame while locked, and the double
/// lock there decides when the player may pass.
/// </summary>
public sealed class portas : Component, IPointerDownHandler, IUpdateStep
{
    /// <summary>What a scene without a threshold of its own asks for.</summary>
    public const int DefaultThreshold = 50;

    public GameObject? portImage;
    public Text? numero;
    public GameObject? painel;
    /// <summary>The door's buttons: entry 0 the door, entry 1 (may be empty) its sign.</summary>
    public GameObject?[] porta = Array.Empty<GameObject?>();
    public string cena = "";
    public int aux;

    private string thresholdKey = "";
    private string freeKey = "";
    private bool panelGone;
    private int shown = int.MinValue;

    protected override void OnStart()
    {
        cena = Scenes.ActiveSceneName;
        thresholdKey = cena + Keys.TrancaNumero;
        freeKey = cena + Keys.TrancaNumeroLivre;
        if (!Store.HasKey(freeKey))
            Store.SetInt(freeKey, 0);
        if (!Store.HasKey(thresholdKey))
            Store.SetInt(thresholdKey, DefaultThreshold);
        if (Store.GetInt(freeKey) == 1)
        {
            Open();
        }
        else
        {
            SetDoorClickable(false);
            Look.Tint(portImage, Look.DoorDark);
        }
    }

    public void OnUpdate()
    {
        aux = Store.GetInt(thresholdKey) - Store.GetInt(Keys.marca);
        var free = Store.GetInt(freeKey) != 0;
        if (cena != SceneNames.templo)
        {
            Look.Tint(portImage, Look.DoorLocked);
            if (free)
            {
                Open();
                return;
            }
        }
        else if (free)
        {
            // The buttons and the door art follow at once, so a lock freed during the visit does
            // not wait for the next one; the double lock still decides when the player may pass.
            Open();
            return;
        }
        if (numero is not null && aux != shown)
        {
            shown = aux;
            numero.text = aux.ToString(CultureInfo.InvariantCulture);
        }
        if (aux <= 0)
            Store.SetInt(freeKey, 1);
    }

    /// <summary>A press on the lock sounds whether it is free or not.</summary>
    public void OnPointerDown(PointerEvent e) => GetComponent<AudioSource>()?.Play();

    private void Open()
    {
        SetDoorClickable(true);
        Look.Tint(portImage, Colour.White);
        DestroyPanel();
    }

    private void SetDoorClickable(bool clickable)
    {
        for (var i = 0; i < porta.Length && i < 2; i++)
            Look.Clickable(porta[i], clickable);
    }

    /// <summary>Once: the panel is gone at the end of this frame, and asking again every frame
    /// would only repeat the request.</summary>
    private void DestroyPanel()
    {
        if (panelGone || painel is null)
            return;
        panelGone = true;
        Destroy(painel);
    }
}
