using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The level-selection screen: on its first frame it unlocks the levels up to one past the last finished one
/// (at most eight), hiding each unlocked level's lock before its button can be pressed. A level button starts
/// its level through the loading scene; back returns to the main menu. The screen may hold fewer buttons than
/// the rule reaches: what is not on the screen is left alone.
/// </summary>
public sealed class LevelSelectionHandler : Component
{
    const int MostLevels = 8;

    public List<GameObject> LockObjs = new();
    public List<GameObject> LevelObjs = new();
    public GameData GData = GameData.Shared;
    public int LvlUnlocked;

    static void PlayButtonClip() => SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);

    public override void OnFirstFrame()
    {
        int completed = GData.LevelCompleted;
        int last;
        if (completed >= MostLevels)
        {
            LvlUnlocked = MostLevels;
            last = MostLevels - 1;
        }
        else
        {
            LvlUnlocked = completed;
            last = completed;
        }
        for (int i = 1; i <= last; i++)
        {
            if (i - 1 < LockObjs.Count) LockObjs[i - 1].SetActive(false);
            MakePressable(i);
        }
    }

    void MakePressable(int index)
    {
        if (index < LevelObjs.Count) LevelObjs[index].GetComponent<Button>()!.Interactable = true;
    }

    public void UnlockLevels()
    {
        for (int i = 1; i < LvlUnlocked; i++) MakePressable(i);
    }

    public void LevelButtonPressed(int val)
    {
        GameManager.Instance!.SelectedLevel = val;
        NextButtonClick();
    }

    public void NextButtonClick()
    {
        GameManager.Instance!.ChangeScene(SceneNames.Loading);
        PlayButtonClip();
    }

    public void BackButtonClick()
    {
        GameManager.Instance!.ChangeScene(SceneNames.MainMenu);
        PlayButtonClip();
    }
}
