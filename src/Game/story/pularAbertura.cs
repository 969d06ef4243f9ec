using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>
/// Holding the pointer, space or Enter for two seconds during the opening slideshow skips it, as
/// the credits are skipped: the game goes on to the healer's house as at the slideshow's end. The
/// slideshow is marked seen on this machine when it ends or is skipped, and a later new game says
/// so in its hint from the first slide.
/// </summary>
public sealed class pularAbertura : Component, IUpdateStep
{
    public const float HoldSeconds = pularCreditos.HoldSeconds;
    public static readonly string[] HoldKeys = ["space", "return"];

    public GameObject? pularVideo;
    public Slider? slider;
    public Text? dica;
    public const string DicaPrimeiraVez = "Segure para pular";
    public const string DicaJaVista = "Você já viu esta abertura: segure para pular";
    [ShownText] public string dicaPrimeiraVez = DicaPrimeiraVez;
    [ShownText] public string dicaJaVista = DicaJaVista;
    public GameObject? loading;
    public GameObject? abertura;

    private float heldSince = float.NaN;

    protected override void OnEnable()
    {
        heldSince = float.NaN;
        if (dica is not null)
            dica.text = Store.GetInt(Keys.aberturaVista) == 1 ? dicaJaVista : dicaPrimeiraVez;
        pularVideo?.SetActive(false);
    }

    protected override void OnDisable() => Store.SetInt(Keys.aberturaVista, 1);

    public void OnUpdate()
    {
        var held = Input.GetMouseButton(0) || Input.GetMouseButtonDown(0)
            || Input.GetKey(HoldKeys[0]) || Input.GetKey(HoldKeys[1]);
        if (!held)
        {
            heldSince = float.NaN;
            pularVideo?.SetActive(false);
            if (slider is not null)
                slider.Value = 0;
            return;
        }
        if (float.IsNaN(heldSince))
            heldSince = Time.Now;
        pularVideo?.SetActive(true);
        var seconds = Time.Now - heldSince;
        if (slider is not null)
            slider.Value = seconds;
        if (seconds < HoldSeconds)
            return;
        Store.SetString(Keys.Locate, SceneNames.rezadeira);
        loading?.SetActive(true);
        abertura?.SetActive(false);
    }
}
