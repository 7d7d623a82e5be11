using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Interaction;

/// <summary>
/// A small gameplay scene for one test: the game manager on the chosen level, a level handler whose current
/// entry the test furnishes, the player's body standing at the origin facing +Z with its eye inside its
/// capsule, and the interaction HUD built on them.
/// </summary>
sealed class InteractionRig : IDisposable
{
    public const float EyeHeight = 1.6f;

    public InteractionRig(int level, Action<InteractionRig>? furnish = null)
    {
        Run = new TestWorld(scene =>
        {
            new GameObject("GameManager").AddComponent<GameManager>().SelectedLevel = level;
            new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().WithGameSounds();
            Handler = new GameObject("GamePlayHandler").AddComponent<GamePlayHandler>();
            for (int i = 0; i < level; i++)
                Handler.GameLevel.Add(new LevelSetting { itemsToSteal = new(), interactables = new(), ObjectiveTasks = new() { "first", "second", "third", "fourth" } });
            Level = Handler.GameLevel[level - 1];
            Room = new GameObject("Room").Transform;
            Player = new GameObject("Player") { Tag = "Player", Layer = Layers.Character };
            Player.AddComponent<CharacterMover>();
            Player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
            Eye = new GameObject("Eye", Player.Transform);
            Eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
            var vUi = UiFactory.CanvasObject("vUi");
            Hud = InteractionHud.Build(vUi.Transform, Eye, Player);
            furnish?.Invoke(this);
        });
        GamePlayHandler.SharedInstance = Handler;
        // The rig stands in free play: mouse look is asked for, and what shows decides whether the pointer is free.
        Run.World.Input.PointerLocked = true;
    }

    public TestWorld Run { get; }
    public GamePlayHandler Handler { get; private set; } = null!;
    public LevelSetting Level { get; private set; } = null!;
    public Transform Room { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public GameObject Eye { get; private set; } = null!;
    public InteractionHudParts Hud { get; private set; } = null!;

    /// <summary>A plain box at eye height, that far ahead of the player.</summary>
    public GameObject Thing(string name, float ahead, int layer, string tag = "Untagged")
    {
        var thing = new GameObject(name, Room) { Layer = layer, Tag = tag };
        thing.Transform.Position = new Vector3(0, EyeHeight, ahead);
        thing.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return thing;
    }

    /// <summary>An inactive object for the level handler or the look-at to switch on.</summary>
    public GameObject Marker(string name)
    {
        var marker = new GameObject(name, Room);
        marker.SetActive(false);
        return marker;
    }

    public void Frames(int count) => Run.Frames(count);

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    public void Tap(Key key)
    {
        Run.World.Input.SetKey(key, true);
        Run.Frames(1);
        Run.World.Input.SetKey(key, false);
        Run.Frames(1);
    }

    public void TurnTo(float yawDegrees) => Eye.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);

    public int Played(string clip) => Run.World.Audio.History.Count(h => h.Clip == clip);

    public bool Logged(string message) => Run.LogSink.Contains(message);

    public static bool Near(Quaternion actual, Vector3 eulerDegrees) => Rotations.Angle(actual, Rotations.FromEuler(eulerDegrees)) < 0.5f;

    public void Dispose() => Run.Dispose();
}
