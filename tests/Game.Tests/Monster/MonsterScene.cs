/*
 * Builds the shared scene for the monster tests inside TestWorld's callback, then publishes the
 * handler and interface controller as static instances and selects level 1. The monster and its
 * waypoints stay inactive until the test calls Activate, so a test can inspect or change the scene
 * first. After that the test steps Run and reads the monster through the properties, its log
 * through Log and its sounds through Played. Disposing the scene disposes the world.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Monster;

/// <summary>
/// A small gameplay scene around the real monster: the player's body (tagged "Player", with two children for the
/// contact catch), the level handler's objects, the fade image, the interface controller and a waypoint group.
/// The handler and the interface controller sit on inactive objects and are published by hand, so only what the
/// monster calls on them runs.
/// </summary>
sealed class MonsterScene : IDisposable
{
    GameObject enemy = null!;
    GameObject player = null!;
    GameObject wayPoints = null!;
    GamePlayHandler handler = null!;
    UIManager ui = null!;

    public MonsterScene(Vector3 playerAt, params Vector3[] waypoints)
    {
        // Sound state is reached through static calls and can outlast a scene, so it is reset
        // before the new world exists.
        SoundManager.ResetForNewRun();
        Run = new TestWorld(_ =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().WithGameSounds();
            player = MakePlayer("PlayerBody", "Player", playerAt);
            // The order of these two children matters: the contact test reads child 0 as the body
            // hidden by a catch and child 1 as the one shown.
            new GameObject("Alive", player.Transform);
            new GameObject("Caught", player.Transform).SetActive(false);

            var inactive = new GameObject("Inactive");
            inactive.SetActive(false);
            handler = new GameObject("GamePlayHandler", inactive.Transform).AddComponent<GamePlayHandler>();
            handler.vUi = new GameObject("vUi");
            handler.vUi.AddComponent<Canvas>();
            // Gives four levels an entry of their own, so the level selected below has an end
            // camera and tasks to refer to.
            for (int level = 1; level <= 4; level++)
            {
                var endCam = new GameObject($"EndCam{level}");
                endCam.SetActive(false);
                handler.GameLevel.Add(new LevelSetting { EndCam = endCam, ObjectiveTasks = new List<string> { "Get in", "Get out" } });
            }
            handler.FPSPlayer = new GameObject("FPSPlayer");
            handler.VisibleBody = new GameObject("VisibleBody");
            handler.WeaponBody = new GameObject("WeaponBody");
            var fade = new GameObject("FadeImage");
            handler.FadeImage = fade.AddComponent<Image>();
            fade.AddComponent<FadeIn>().FadeImage = handler.FadeImage;
            fade.SetActive(false);
            ui = new GameObject("UIManager", inactive.Transform).AddComponent<UIManager>();

            wayPoints = new GameObject("WayPoints");
            // Children are added in argument order, which is the order the patrol tests expect.
            // With no arguments the group stays empty and the monster idles.
            for (int i = 0; i < waypoints.Length; i++)
                new GameObject($"Way{i}", wayPoints.Transform) { Tag = "Way" }.Transform.Position = waypoints[i];
            wayPoints.SetActive(false);
            enemy = MonsterBuilder.Build(null, player.Transform);
        });
        // Done after the world is built, since the callback is what fills these fields and creates
        // the GameManager used below.
        GamePlayHandler.SharedInstance = handler;
        handler.Enemy = enemy;
        UIManager.Instance = ui;
        GameManager.Instance!.SelectedLevel = 1;
    }

    public TestWorld Run { get; }
    public GameObject Enemy => enemy;
    public EnemyScript Script => enemy.GetComponent<EnemyScript>()!;
    public Animator Animator => enemy.GetComponent<Animator>()!;
    public NavAgent Agent => enemy.GetComponent<NavAgent>()!;
    public GameObject Player => player;
    public GamePlayHandler Handler => handler;
    public CapturingLogSink Log => Run.LogSink;

    /// <summary>What level start-up does: the monster, then its waypoint group, in one step.</summary>
    public void Activate()
    {
        enemy.SetActive(true);
        wayPoints.SetActive(true);
    }

    /// <summary>
    /// Sets the position directly, so the player jumps there without walking the distance between.
    /// </summary>
    public void MovePlayer(Vector3 position) => player.Transform.Position = position;

    /// <summary>
    /// Counts since the world began, not since the last call, so tests compare running totals.
    /// </summary>
    public int Played(string clip) => Run.World.Audio.History.Count(h => h.Clip == clip);

    public static GameObject MakePlayer(string name, string tag, Vector3 position)
    {
        var body = new GameObject(name) { Tag = tag };
        body.Transform.Position = position;
        var mover = body.AddComponent<CharacterMover>();
        var collider = body.AddComponent<CapsuleCollider>();
        collider.Radius = mover.Radius;
        collider.Height = mover.Height;
        // Raises the capsule by half its height, so the body's position marks its feet and y = 0
        // stands on the ground.
        collider.Center = new Vector3(0, mover.Height / 2, 0);
        return body;
    }

    public void Dispose() => Run.Dispose();
}
