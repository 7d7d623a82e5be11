/*
 * Types a message into _text through a routine that WriteText starts, while Update watches for a
 * held pointer to cut the typing short.
 */
using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Types the level's objective description into the objective panel, a typewriter key for each letter; the first held pointer shows it whole.</summary>
public sealed class ObjectiveHandler : Component
{
    public static ObjectiveHandler? Instance;

    public List<string> ObjectiveDescriptions = new();
    public Text? ObjDesText;
    public GameObject? OkButton;
    public Text? _text;
    public float letterPause = 0.03f;
    public string message = "";
    public bool check;

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    public void WriteText(string msg)
    {
        message = msg;
        _text!.Content = "";
        StartRoutine(TypeText());
    }

    public IEnumerator TypeText()
    {
        // The string is read once as the loop starts, so changing message later does not alter
        // typing under way.
        foreach (var letter in message)
        {
            _text!.Content += letter;
            if (!char.IsWhiteSpace(letter)) SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.typewritterEfect);
            yield return null;
            yield return new WaitSeconds(letterPause);
        }
    }

    public override void Update()
    {
        if (!Input.PointerHeld || check) return;
        check = true;
        // Typing must stop before the full text is set, or the routine would append further
        // letters to it. The text comes from ObjectiveDescriptions, where level 1 reads entry 0.
        StopAllRoutines();
        _text!.Content = ObjectiveDescriptions[LevelRules.Selected.Index];
    }
}
