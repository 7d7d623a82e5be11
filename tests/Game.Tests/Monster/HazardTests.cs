/*
 * Checks the security camera, the eye overlay, the turning sky, the spinner and the baby, each in
 * a small TestWorld of its own. The camera tests share CameraScene, which builds a camera, a
 * tagged player and another body, and counts catches through the interface controller's event.
 * Bodies are moved by setting their position, and a frame must then run before the camera reacts.
 * Several expected values depend on whether a part follows real time, game time or the number of
 * frames.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Monster;

public class HazardTests
{
    /// <summary>
    /// The point (3.5, 3.5) used by the tests is the middle of this box in x and z; both bodies
    /// start at x = -3, outside it.
    /// </summary>
    static readonly Bounds Watched = new(new Vector3(2, 0, 2), new Vector3(5, 2.5f, 5));

    sealed class CameraScene : IDisposable
    {
        public CameraScene()
        {
            Run = new TestWorld(_ =>
            {
                Ui = new GameObject("UIManager").AddComponent<UIManager>();
                Camera = MonsterBuilder.BuildSecurityCamera(new GameObject("Level").Transform, "SecurityCamera", new Vector3(0, 2.6f, 0), 45f, Watched);
                Player = MonsterScene.MakePlayer("PlayerBody", "Player", new Vector3(-3, 0, -3));
                Other = MonsterScene.MakePlayer("Kid", "Child", new Vector3(-3, 0, 3));
            });
            // Published by hand once the world has been built, because Ui is assigned inside the
            // callback. The listener is added before any test runs a frame, so no catch is missed.
            UIManager.Instance = Ui;
            Ui.OnCameraCaught.AddListener(() => Caught++);
        }

        public TestWorld Run { get; }
        public UIManager Ui { get; private set; } = null!;
        public GameObject Camera { get; private set; } = null!;
        public GameObject Player { get; private set; } = null!;
        public GameObject Other { get; private set; } = null!;
        public int Caught { get; private set; }
        public AudioSource Alarm => Camera.GetComponent<AudioSource>()!;
        public int Logged => Run.LogSink.Count("CaughtByCamera");

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_player_walking_into_view_trips_the_camera_once()
    {
        using var scene = new CameraScene();
        scene.Run.Frames(2);
        Assert.False(scene.Alarm.Enabled);

        scene.Player.Transform.Position = new Vector3(3.5f, 0, 3.5f);
        scene.Run.Frames(1);
        Assert.Equal(1, scene.Logged);
        Assert.Equal(1, scene.Caught);
        Assert.True(scene.Alarm.Enabled && scene.Alarm.IsPlaying);
        Assert.Contains(scene.Run.World.Audio.History, h => h.Clip == "camera alarm");

        // Brackets the alarm's two seconds: still on after 1.9, off after 2.1.
        scene.Run.Seconds(1.9f);
        Assert.True(scene.Alarm.Enabled);
        scene.Run.Seconds(0.2f);
        Assert.False(scene.Alarm.Enabled || scene.Alarm.IsPlaying);

        // Leaves and enters again, which would raise both counts to 2 if the camera could be
        // tripped anew.
        scene.Player.Transform.Position = new Vector3(-3, 0, -3);
        scene.Run.Frames(2);
        scene.Player.Transform.Position = new Vector3(3.5f, 0, 3.5f);
        scene.Run.Frames(2);
        Assert.Equal(1, scene.Logged);
        Assert.Equal(1, scene.Caught);
        Assert.False(scene.Alarm.Enabled);
    }

    [Fact]
    public void Something_else_walking_into_view_is_ignored()
    {
        using var scene = new CameraScene();
        scene.Run.Frames(2);
        scene.Other.Transform.Position = new Vector3(3.5f, 0, 3.5f);
        scene.Run.Frames(3);

        Assert.Equal(0, scene.Logged);
        Assert.Equal(0, scene.Caught);
        // The flag must stay clear as well, so that another body does not use up the camera's
        // single catch.
        Assert.False(scene.Camera.GetComponent<CCTVCameraHandling>()!.check);
    }

    [Fact]
    public void The_camera_sweeps_to_its_far_angle_and_back_every_six_seconds()
    {
        using var scene = new CameraScene();
        var moving = scene.Camera.GetComponent<CCTVCameraHandling>()!.CameraMovingPart!.Transform;
        var start = moving.Rotation;
        var far = Rotations.FromEuler(-4.8f, 50f, -31.43f);

        // Six seconds bring the moving part to the far angle and six more bring it back, each
        // within one degree.
        scene.Run.Seconds(6f);
        Assert.InRange(Rotations.Angle(moving.Rotation, far), 0f, 1f);
        scene.Run.Seconds(6f);
        Assert.InRange(Rotations.Angle(moving.Rotation, start), 0f, 1f);
        Assert.Equal("CameraMovingPart", moving.GameObject.Name);
        Assert.True(scene.Camera.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void The_eye_overlay_swells_settles_opens_and_hides_on_real_time_while_paused()
    {
        GameObject eye = null!;
        using var run = new TestWorld(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            eye = new GameObject("EyePanel", canvas.Transform);
            eye.AddComponent<Image>();
            eye.AddComponent<eyeOpener>();
        });
        // With game time stopped, progress can come from real time alone.
        Time.TimeScale = 0f;

        var samples = new List<(float Time, float Scale, bool Active)>();
        for (int frame = 0; frame < 606; frame++)
        {
            run.Frames(1);
            samples.Add((Time.RealTime, eye.Transform.LocalScale.X, eye.ActiveSelf));
        }

        // Limited to the first three seconds because the scale later grows to 15, which would hide
        // the early peak of 2.5.
        var peak = samples.Where(s => s.Time < 3f).MaxBy(s => s.Scale);
        Assert.Equal(2.5f, peak.Scale, 3);
        Assert.InRange(peak.Time, 1.98f, 2.02f);
        // MinBy returns the first of equal values, so a time near 4 also shows that the scale was
        // not as low as this earlier.
        var settled = samples.Where(s => s.Time < 6f).MinBy(s => s.Scale);
        Assert.Equal(1f, settled.Scale, 3);
        Assert.InRange(settled.Time, 3.98f, 4.05f);
        var hidden = samples.First(s => !s.Active);
        Assert.InRange(hidden.Time, 9.98f, 10.05f);
        Assert.Equal(15f, hidden.Scale, 3);
    }

    /// <summary>
    /// Two real seconds at half a degree each give 1 degree at full speed, 0.5 at half speed and
    /// none while paused.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_sky_turns_half_a_degree_per_second_of_game_time(float timeScale, float degrees)
    {
        using var run = new TestWorld(_ => new GameObject("Sky").AddComponent<SkyRotation>());
        Time.TimeScale = timeScale;
        run.Seconds(2f);
        Assert.Equal(degrees, run.World.RenderSettings.Sky.GetFloat("_Rotation"), 3);
    }

    [Fact]
    public void A_spinner_turns_by_its_amount_every_frame()
    {
        GameObject fan = null!;
        using var run = new TestWorld(_ =>
        {
            fan = new GameObject("Fan");
            fan.AddComponent<rotater>().Rotate = new Vector3(0, 2, 0);
        });
        // The turn is per frame, not per second: 45 frames of 2 degrees make 90.
        run.Frames(45);
        Assert.Equal(90f, fan.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_baby_drinks_when_asked()
    {
        BabyController baby = null!;
        using var run = new TestWorld(_ =>
        {
            var body = new GameObject("Baby");
            body.AddComponent<Animator>().AddState("sleep").AddState("drink").AddTransition("drink", "drink");
            baby = body.AddComponent<BabyController>();
        });
        run.Frames(1);
        baby.OnDrink();
        // Reads the state through baby.anim, which the test does not assign, so the controller
        // must have found its Animator itself.
        Assert.Equal("drink", baby.anim!.State);
    }
}
