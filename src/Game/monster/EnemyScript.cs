using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The monster's state, stored as a 32-bit integer.</summary>
public enum EnemyStates
{
    Patrolling = 0,
    Chasing = 1,
    Catch = 2,
}

/// <summary>The monster: patrols its waypoints, chases the player, catches them, and dies to the player's gun.</summary>
public sealed class EnemyScript : Component
{
    const float ChaseDistance = 20f;
    const float CatchDistance = 3f;
    const float WaypointReach = 0.6f;
    const float PatrolSpeed = 2.8f;
    const float ChaseSpeed = 3.5f;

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

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    public override void OnFirstFrame()
    {
        waypoints = World.Require.FindObjectsWithTag("Way").ToArray();
        anim = GetComponent<Animator>();
        agent = GetComponent<NavAgent>();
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
        if (objectToChase is null || agent is null || anim is null) return;
        float d = System.Numerics.Vector3.Distance(Transform.Position, objectToChase.Position);
        if (d > ChaseDistance && !PlayerCaptured) Patrol();
        else if (d > CatchDistance || PlayerCaptured) Chase();
        else if (!UpdateCheck) Catch();
        if (currentState == EnemyStates.Patrolling) PatrolStep();
    }

    void Patrol()
    {
        agent!.Speed = PatrolSpeed;
        anim!.SetTrigger("walk");
        currentState = EnemyStates.Patrolling;
        RearmSound();
    }

    void Chase()
    {
        currentState = EnemyStates.Chasing;
        anim!.SetTrigger("run");
        agent!.Speed = ChaseSpeed;
        PlaySoundIfArmed();
    }

    void PatrolStep()
    {
        var waypoint = waypoints[currentWaypoint];
        if (System.Numerics.Vector3.Distance(Transform.Position, waypoint.Transform.Position) <= WaypointReach)
        {
            Log.Info("current WayPoint up");
            currentWaypoint++;
            if (currentWaypoint == waypoints.Length) currentWaypoint = 0;
        }
        agent!.SetDestination(waypoints[currentWaypoint].Transform.Position);
    }

    void RearmSound()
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

    void Catch()
    {
        RearmSound();
        Time.TimeScale = 0.5f;
        SoundManager.Instance?.StopEffect(AudioClipsSource.Instance?.Hollowmast);
        var handler = GamePlayHandler.SharedInstance;
        if (!HideIfPresent(handler?.vUi) || !HideIfPresent(handler?.FPSPlayer) || !HideIfPresent(handler?.VisibleBody) || !HideIfPresent(handler?.WeaponBody))
            return;
        PlayerCaptured = true;
        UpdateCheck = true;
        anim!.SetTrigger("attack");
        Log.Info("Catched");
        currentState = EnemyStates.Catch;
        if (DeadCamera is null) return;
        DeadCamera.SetActive(true);
        StartRoutine(EndCamAnim());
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
        Log.Info("pakra gaya");
        if (objectToChase is null || objectToChase.ChildCount < 2) return;
        objectToChase.GetChild(0).GameObject.SetActive(false);
        objectToChase.GetChild(1).GameObject.SetActive(true);
        StartRoutine(Dead());
    }

    /// <summary>The player's weapon has killed the monster: it falls and the level ends well.</summary>
    public void DeadPlayer()
    {
        anim?.SetTrigger("dead");
        EnemyAlive = false;
        if (agent is not null) agent.Speed = 0;
        var handler = GamePlayHandler.SharedInstance;
        handler?.StartRoutine(handler.StartEndCam());
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.PlayerDead);
    }

    public void DeactivateAll()
    {
        EnemyAlive = false;
        if (agent is not null) agent.Speed = 0;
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
        fadeImage.GetComponent<FadeIn>()?.StartFading(3);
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
