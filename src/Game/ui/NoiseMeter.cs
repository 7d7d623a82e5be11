using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The HUD's noise meter (Hunted): a bar that jumps to the loudness of the player's last noise and dies away in
/// a second or so, green when it is faint, red when it carries far, and "HEARD" beside it while the monster goes
/// to look at a noise the player made. Once the night's ending has begun nothing the player does is heard, and the
/// meter goes, leaving its corner to the skip prompt.
/// </summary>
public sealed class NoiseMeter : Component
{
    const float FadeSeconds = 1.2f;
    const float HeardSeconds = 3f;

    static readonly Color Faint = new(0.35f, 0.75f, 0.35f, 0.95f);
    static readonly Color Loud = new(0.9f, 0.15f, 0.1f, 0.95f);

    public Image? Bar;
    public GameObject? Heard;

    /// <summary>What the bar shows now, 0 to 1.</summary>
    public float Level { get; private set; }

    public override void Update()
    {
        if (GamePlayHandler.SharedInstance is { EndSequenceStarted: true })
        {
            GameObject.SetActive(false);
            return;
        }
        Level = 0;
        if (NoiseField.Instance?.LastByPlayer is { } noise)
        {
            float age = Time.GameTime - noise.Time;
            Level = Math.Clamp(noise.Loudness / Loudness.Dropped, 0f, 1f) * Math.Clamp(1f - age / FadeSeconds, 0f, 1f);
        }
        if (Bar is not null)
        {
            Bar.FillAmount = Level;
            Bar.Color = Color.Lerp(Faint, Loud, Level);
        }
        Heard?.SetActive(MonsterGoesToAPlayersNoise());
    }

    static bool MonsterGoesToAPlayersNoise() =>
        EnemyScript.Instance is { } monster && Live(monster) && monster.GameObject.ActiveInHierarchy
        && monster.currentState is EnemyStates.Investigating or EnemyStates.Searching
        && monster.GetComponent<HuntedMonster>()?.HeardNoise is { ByPlayer: true } heard && Time.GameTime - heard.Time < HeardSeconds;
}
