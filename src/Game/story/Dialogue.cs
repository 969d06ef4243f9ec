using Encantados.Engine.Language;
using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>
/// One conversation on its canvas: each line is typed out a character at a time under the name of
/// who says it; a click shows the whole line at once, the next click goes on, and a click on the
/// last complete line closes the canvas and gives the interface back. The two boss conversations
/// of the dungeon move the fight on when they close.
/// </summary>
public class Dialogue : Component, IPointerDownHandler, IUpdateStep
{
    /// <summary>The canvas names by which the dungeon tells its two conversations apart.</summary>
    public const string CanvasConversa1 = "CanvasConversa (1)";
    public const string CanvasConversa2 = "CanvasConversa (2)";

    public Text? textComponent;
    public GameObject? canvasConversa;
    public GameObject? canvasUi;
    // The rest of the location's interface (inventory, journal, zoom, map button): it goes with the
    // top bar, so nothing but the talk stands over the dimmed world.
    public GameObject[] outrosUi = [];
    [ShownText] public string[] lines = Array.Empty<string>();
    [ShownText] public string[] faladorDaLinha = Array.Empty<string>();
    public float textSpeed;
    public int index;
    public GameObject? nome;
    // The portraits of the talk and, one for one, the speaker each shows: a line shows the portrait
    // of its own speaker and hides the others, so the player's lines do not stand under the other
    // speaker's face. A speaker without a portrait shows none.
    public GameObject[] retratos = [];
    public string[] faladorDoRetrato = [];

    // A click reaches both the pointer-down on this element and the per-frame check; the frame of
    // the last click acted on keeps one click from advancing twice.
    private long clickFrame = -1;

    // Set when the last line closes: a Dialogue left shown by its scene must not close again on every
    // later click, which in the dungeon would rewrite the fight's keys.
    private bool closed;

    private string CurrentLine => index >= 0 && index < lines.Length ? lines[index] : "";

    private string Translated => GameObject.Runtime?.Languages.Translate(CurrentLine) ?? CurrentLine;

    protected override void OnStart()
    {
        if (textComponent is not null)
            textComponent.text = "";
        StartDialogue();
    }

    /// <summary>The keys that go on like a click.</summary>
    public static readonly string[] AdvanceKeys = ["space", "return"];

    public void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(AdvanceKeys[0]) || Input.GetKeyDown(AdvanceKeys[1]))
            Click();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button == 0)
            Click();
    }

    public void StartDialogue()
    {
        closed = false;
        // The pause signal holds the camera still while the player reads; closing clears it.
        Store.SetInt(Keys.MenuOpen, 1);
        canvasUi?.SetActive(false);
        foreach (var ui in outrosUi)
            ui.SetActive(false);
        index = 0;
        StartRoutine(TypeLine());
    }

    /// <summary>Completes the line being typed, or goes on once it is complete.</summary>
    private void Click()
    {
        var frame = Time.FrameCount;
        if (closed || clickFrame == frame)
            return;
        clickFrame = frame;
        if (textComponent is null || textComponent.text == CurrentLine || textComponent.text == Translated)
        {
            NextLine();
            return;
        }
        StopAllRoutines();
        textComponent.text = CurrentLine;
    }

    private IEnumerator TypeLine()
    {
        var label = nome?.GetComponent<Text>();
        var speaker = index < faladorDaLinha.Length ? faladorDaLinha[index] : "";
        if (label is not null)
            label.text = speaker;
        ShowPortraitOf(speaker);
        // Every stage of the line is made before the first is shown, so typing only swaps one
        // string for the next: a growing string built each character allocated in every frame of a talk.
        var typed = Stages(Translated, CurrentLine);
        // One wait for the whole line: the pause is the same after every character.
        var pause = Wait.Seconds(textSpeed);
        foreach (var shown in typed)
        {
            if (textComponent is not null)
                textComponent.text = shown;
            yield return pause;
        }
    }

    private void ShowPortraitOf(string speaker)
    {
        if (retratos.Length == 0)
            return;
        for (var i = 0; i < retratos.Length; i++)
            retratos[i]?.SetActive(i < faladorDoRetrato.Length && faladorDoRetrato[i] == speaker);
    }

    /// <summary>The line in the language in use one character longer at each stage; the last is
    /// the line as the scene writes it, so a finished line compares equal to it and its label shows
    /// it in whatever language is chosen next.</summary>
    private static string[] Stages(string shown, string line)
    {
        var stages = new string[shown.Length];
        for (var i = 0; i < shown.Length - 1; i++)
            stages[i] = shown[..(i + 1)];
        if (shown.Length > 0)
            stages[^1] = line;
        return stages;
    }

    public void NextLine()
    {
        if (index < lines.Length - 1)
        {
            index++;
            if (textComponent is not null)
                textComponent.text = "";
            StartRoutine(TypeLine());
            return;
        }
        closed = true;
        StopAllRoutines();
        if (Scenes.ActiveSceneName == SceneNames.calabouco)
        {
            var canvasName = canvasConversa?.Name;
            if (canvasName == CanvasConversa1)
                Store.SetInt(Keys.conversa_2_ativa, 1);
            else if (canvasName == CanvasConversa2)
            {
                Store.SetInt(Keys.conversa_2_ativa, 1);
                Store.SetInt(Keys.etapaAtual, 2);
            }
        }
        Store.SetInt(Keys.MenuOpen, 0);
        canvasUi?.SetActive(true);
        foreach (var ui in outrosUi)
            ui.SetActive(true);
        canvasConversa?.SetActive(false);
    }
}
