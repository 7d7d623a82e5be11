using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// What the monster sounds like from where the player stands: its slow breathing while it walks its rounds,
/// hard panting while it hunts, and a heavy footfall each time its gait puts a foot down. All of it comes from
/// its chest, placed in the world, so it is heard from its direction, fainter with distance, and muffled behind
/// a wall, a closed door or a floor. It falls silent when it dies.
/// </summary>
public sealed class MonsterSounds : Component
{
    public const float BreathCrossfadeSeconds = 0.8f;

    public EnemyScript? Enemy;
    public MonsterPose? Pose;
    public AudioSource? Voice;

    int footfallsHeard;

    public override void OnFirstFrame() => footfallsHeard = Pose?.Footfalls ?? 0;

    public override void Update()
    {
        if (Voice is null || Enemy is null) return;
        if (!Enemy.EnemyAlive || SoundManager.Instance is not { EffectsAudible: true })
        {
            if (Voice.IsPlaying) Voice.Stop();
            return;
        }
        Breathe(Enemy.currentState == EnemyStates.Chasing ? SoundBank.Shared.MonsterPant : SoundBank.Shared.MonsterBreath);
        Step();
    }

    void Breathe(AudioClip breath)
    {
        if (Voice!.Clip == breath && Voice.IsPlaying) return;
        Voice.Clip = breath;
        Voice.Loop = true;
        Voice.Play();
    }

    void Step()
    {
        int footfalls = Pose?.Footfalls ?? 0;
        if (footfalls == footfallsHeard) return;
        footfallsHeard = footfalls;
        bool hunting = Enemy!.currentState == EnemyStates.Chasing;
        Voice!.PlayOneShot(SoundBank.Shared.MonsterStep(footfalls), hunting ? 1f : 0.75f);
    }
}
