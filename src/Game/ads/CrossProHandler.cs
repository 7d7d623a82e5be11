using System.Collections;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>The cross-promotion block: its icon, play button, ad button and text appear 4.5 s of real time after the scene starts, whatever the time scale.</summary>
public sealed class CrossProHandler : Component
{
    public GameObject? IconImage;
    public GameObject? PlayButton;
    public GameObject? ADBtn;
    public GameObject? Text;

    /// <summary>The promoted game's page, opened by the block's buttons.</summary>
    public string Link = "";

    public override void OnFirstFrame() => StartRoutine(RunCrosspromo());

    IEnumerator RunCrosspromo()
    {
        yield return new WaitRealSeconds(4.5f);
        IconImage!.SetActive(true);
        PlayButton!.SetActive(true);
        ADBtn!.SetActive(true);
        Text!.SetActive(true);
    }

    /// <summary>Bound to the block's play and ad buttons.</summary>
    public void CrossPromoButtonClick()
    {
        LinkOpener.Open(Link);
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
    }
}
