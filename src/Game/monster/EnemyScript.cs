using System.Collections;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The monster's state, stored as a 32-bit integer.</summary>
public enum EnemyStates
{
    Patrolling = 0,
    Chasing = 1,
    Catch = 2,
    /// <summary>Hunted: on its way to where it heard a noise.</summary>
    Investigating = 3,
    /// <summary>Hunted: looking about where it heard a noise or lost sight of the player.</summary>
    Searching = 4,
    /// <summary>Hunted: going to the hiding place it saw the player go into.</summary>
    CheckingHideout = 5,
}

/// <summary>
/// The monster: patrols its waypoints, chases the player, catches them, and dies to the player's gun. Its speeds
/// and how near the player must come before it runs at them follow the night's difficulty (Normal as written).
/// In the Hunted mode its <see cref="HuntedMonster"/> decides instead what it goes after; the catch, the
/// contact and the death stay these.
/// </summary>
public sealed class EnemyScript : Component
{
    public const float CatchDistance = 3f;
    const float WaypointReach = 0.6f;

    public NavAgent? agent;
    public float decisionDelay = 1f;
    public Transform? objectToChase;
    public GameObject[] waypoints = Array.Empty<GameObject>();
    public bool PlayerCaptured;
    public bool EnemyAlive = true;
    public int currentWaypoint;
    public Animator? anim;
    public GameObject? DeadCamera;
    public bool soundCheck = true;
    public static EnemyScript? Instance;
    public bool ndCheck = true;
    public bool UpdateCheck;
    public EnemyStates currentState = EnemyStates.Patrolling;

    float chaseDistance = Difficulty.Normal.ChaseDistance;
    float patrolSpeed = Difficulty.Normal.PatrolSpeed;
    float chaseSpeed = Difficulty.Normal.ChaseSpeed;
    HuntedMonster? hunter;
    bool jumpScarePlayed;

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    public override void OnFirstFrame()
    {
        waypoints = World.Require.FindObjectsWithTag("Way").ToArray();
        anim = GetComponent<Animator>();
        agent = GetComponent<NavAgent>();
        var night = NightRules.Current;
        (chaseDistance, patrolSpeed, chaseSpeed) = (night.Difficulty.ChaseDistance, night.Difficulty.PatrolSpeed, night.Difficulty.ChaseSpeed);
        hunter = night.Hunted ? GetComponent<HuntedMonster>() : null;
        InvokeRepeating(nameof(SetDestination), 0.3f, decisionDelay);
        if (currentState == EnemyStates.Patrolling && waypoints.Length > 0)
            agent?.SetDestination(waypoints[currentWaypoint].Transform.Position);
    }

    public override void Update()
    {
        if (!EnemyAlive) return;
        Log.Info("Enemy aLIVE");
        if (waypoints.Length == 0)
        {
            Log.Info("Player Have no WayPoints");
            anim?.SetTrigger("idle");
            return;
        }
        if (objectToChase is null) return;
        if (NightLost && !PlayerCaptured)
        {
            // The level-failed panel is up: the night is over, and it walks its rounds past the player.
            if (Patrol()) PatrolStep();
            return;
        }
        float d = Vector3.Distance(Transform.Position, objectToChase.Position);
        if (hunter is not null && !PlayerCaptured)
        {
            hunter.Decide(d);
            return;
        }
        bool carryOn = d > chaseDistance && !PlayerCaptured ? Patrol()
            : d > CatchDistance || PlayerCaptured ? Chase()
            : UpdateCheck || Catch();
        if (carryOn && currentState == EnemyStates.Patrolling) PatrolStep();
    }

    /// <summary>The level has been lost (out of time, seen by a camera, caught): the failed panel shows.</summary>
    static bool NightLost => UIManager.Instance is { LevelFailedShown: true };

    // Each step below that needs a missing reference ends the frame's work there: the step returns false.

    internal bool Patrol()
    {
        if (agent is null) return false;
        agent.Speed = patrolSpeed;
        if (anim is null) return false;
        anim.SetTrigger("walk");
        currentState = EnemyStates.Patrolling;
        RearmSound();
        return true;
    }

    internal bool Chase()
    {
        currentState = EnemyStates.Chasing;
        if (anim is null) return false;
        anim.SetTrigger("run");
        if (agent is null) return false;
        agent.Speed = chaseSpeed;
        PlaySoundIfArmed();
        return true;
    }

    internal void PatrolStep()
    {
        var waypoint = waypoints[currentWaypoint];
        if (Vector3.Distance(Transform.Position, waypoint.Transform.Position) <= WaypointReach)
        {
            Log.Info("current WayPoint up");
            currentWaypoint++;
            if (currentWaypoint == waypoints.Length) currentWaypoint = 0;
        }
        agent?.SetDestination(waypoints[currentWaypoint].Transform.Position);
    }

    internal void RearmSound()
    {
        if (!ndCheck) return;
        soundCheck = true;
        ndCheck = false;
    }

    void PlaySoundIfArmed()
    {
        if (!soundCheck) return;
        soundCheck = false;
        ndCheck = true;
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.Hollowmast);
    }

    internal bool Catch()
    {
        RearmSound();
        Time.HoldScale(GameObject, 0.5f);
        SoundManager.Instance?.StopEffect(AudioClipsSource.Instance?.Hollowmast);
        var handler = GamePlayHandler.SharedInstance;
        if (!HideIfPresent(handler?.vUi) || !HideIfPresent(handler?.FPSPlayer) || !HideIfPresent(handler?.VisibleBody) || !HideIfPresent(handler?.WeaponBody))
            return false;
        PlayerCaptured = true;
        UpdateCheck = true;
        PlayJumpScare();
        if (anim is null) return false;
        anim.SetTrigger("attack");
        Log.Info("Catched");
        currentState = EnemyStates.Catch;
        if (DeadCamera is null) return false;
        DeadCamera.SetActive(true);
        StartRoutine(EndCamAnim());
        return true;
    }

    /// <summary>The scare of being caught, once, by whichever catch comes first: the attack or the knock-down.</summary>
    void PlayJumpScare()
    {
        if (jumpScarePlayed) return;
        jumpScarePlayed = true;
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.JumpScars);
    }

    /// <summary>Deactivates the object; false when it is missing, which ends the catch at that step.</summary>
    static bool HideIfPresent(GameObject? gameObject)
    {
        gameObject?.SetActive(false);
        return gameObject is not null;
    }

    /// <summary>While chasing, steers towards where the chased object is now; scheduled every <see cref="decisionDelay"/> seconds.</summary>
    public void SetDestination()
    {
        if (currentState == EnemyStates.Chasing && objectToChase is not null)
            agent?.SetDestination(objectToChase.Position);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Player")) return;
        // A hidden player is out of reach, unless the monster saw where they went; a night already lost is over.
        if (hunter is { CanReachPlayer: false } || NightLost) return;
        Log.Info("pakra gaya");
        if (objectToChase is null || objectToChase.ChildCount < 1) return;
        objectToChase.GetChild(0).GameObject.SetActive(false);
        if (objectToChase.ChildCount < 2) return;
        objectToChase.GetChild(1).GameObject.SetActive(true);
        PlayJumpScare();
        StartRoutine(Dead());
    }

    /// <summary>The player's weapon has killed the monster: it falls and the level ends well.</summary>
    public void DeadPlayer()
    {
        if (anim is null) return;
        anim.SetTrigger("dead");
        EnemyAlive = false;
        if (agent is null) return;
        agent.Speed = 0;
        if (GamePlayHandler.SharedInstance is not { } handler) return;
        handler.StartRoutine(handler.StartEndCam());
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.PlayerDead);
    }

    public void DeactivateAll()
    {
        EnemyAlive = false;
        if (agent is null) return;
        agent.Speed = 0;
        StartRoutine(WaitToEnd());
    }

    public void ClownDie() => StartRoutine(clowndie());

    /// <summary>The attack trigger, for animation events.</summary>
    public void Attack() => anim?.SetTrigger("attack");

    /// <summary>Bound in scenes; it does nothing.</summary>
    public void FadeIIn() { }

    /// <summary>Bound in scenes; it does nothing.</summary>
    public void FadeOOut() { }

    IEnumerator EndCamAnim()
    {
        yield return new WaitRealSeconds(3.5f);
        var fadeImage = GamePlayHandler.SharedInstance?.FadeImage;
        if (fadeImage is null) yield break;
        fadeImage.GameObject.SetActive(true);
        if (fadeImage.GetComponent<FadeIn>() is not { } fade) yield break;
        fade.StartFading(3);
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.PlayerDead);
        yield return new WaitRealSeconds(3f);
        UIManager.Instance?.OnLevelFailedPannelShow();
    }

    IEnumerator Dead()
    {
        yield return new WaitSeconds(2f);
        UIManager.Instance?.OnLevelFailedPannelShow();
    }

    IEnumerator WaitToEnd()
    {
        yield return new WaitRealSeconds(1.5f);
        UIManager.Instance?.OnLevelCompletePannelShow();
    }

    IEnumerator clowndie()
    {
        yield return new WaitSeconds(2f);
        UIManager.Instance?.OnLevelCompletePannelShow();
    }
}
