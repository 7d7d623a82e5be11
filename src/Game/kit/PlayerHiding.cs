using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Where the player is with a hiding place: out, on the way in, hidden, or on the way out.</summary>
public enum HidingState { Out, GoingIn, Inside, ComingOut }

/// <summary>
/// Hiding (Hunted): the hide button takes the player into the hiding place looked at, a short glide of the view
/// into it while its door swings or its leaves rustle; inside, the view is narrowed by the place's picture and
/// turns only within its window, and the leave button brings the player out again to where they stood. A
/// monster that did not see them go in cannot find them there.
/// </summary>
public sealed class PlayerHiding : Component
{
    public const float MoveSeconds = 0.6f;

    public static PlayerHiding? Instance;

    public FirstPersonController? Controller;
    public GameObject? LeaveButton;
    public Image? View;
    public GameObject? Crosshair;

    Vector3 fromFeet, toFeet, enteredFrom;
    float fromHeading, toHeading, fromPitch, fromEye, toEye;
    float elapsed;

    public HidingState State { get; private set; }

    /// <summary>The place the player is in, or going into or out of.</summary>
    public HidingPlace? Place { get; private set; }

    /// <summary>The player is in a hiding place or on the way in or out: the place has the body.</summary>
    public bool Hidden => State != HidingState.Out;

    /// <summary>How far the view turns while inside; none on the way in or out.</summary>
    public LookWindow? Window { get; private set; }

    /// <summary>Where the player stood when they went in: where they come out again.</summary>
    public Vector3 EnteredFrom => enteredFrom;

    /// <summary>How many times the player has gone into a hiding place this level.</summary>
    public int TimesHidden { get; private set; }

    public override void OnLoad()
    {
        if (!Live(Instance)) Instance = this;
    }

    /// <summary>The hide button: into the place, from where the player stands.</summary>
    public void Enter(HidingPlace place)
    {
        if (State != HidingState.Out || Controller is null || place.Shape is not { } shape || place.Occupied) return;
        enteredFrom = Transform.Position;
        var (feet, heading) = place.InsidePose(enteredFrom);
        Begin(HidingState.GoingIn, place, feet, heading, shape.EyeHeight);
        TimesHidden++;
        place.Occupied = true;
        Log.Info($"Hiding {shape.In}");
    }

    /// <summary>The leave button: back out to where the player went in, facing away from the place.</summary>
    public void Leave()
    {
        if (State != HidingState.Inside || Place is not { } place || Controller is null) return;
        Begin(HidingState.ComingOut, place, enteredFrom, HidingPlace.HeadingOf(enteredFrom - place.Transform.Position), Controller.CurrentEyeHeight);
        Log.Info($"Coming {place.Shape!.OutOf}");
    }

    /// <summary>The monster drags the player out: at once, where they went in.</summary>
    public void PullOut()
    {
        if (State == HidingState.Out || Place is not { } place || Controller is null) return;
        Begin(HidingState.ComingOut, place, enteredFrom, HidingPlace.HeadingOf(enteredFrom - place.Transform.Position), Controller.CurrentEyeHeight);
        elapsed = MoveSeconds;
        Pose(1f);
        Finish();
    }

    void Begin(HidingState state, HidingPlace place, Vector3 feet, float heading, float eye)
    {
        State = state;
        Place = place;
        Window = null;
        fromFeet = Transform.Position;
        fromHeading = Controller!.Heading;
        fromPitch = Controller.Pitch;
        fromEye = Controller.FPSCamera?.Transform.LocalPosition.Y ?? Controller.CurrentEyeHeight;
        toFeet = feet;
        toHeading = heading;
        toEye = eye;
        elapsed = 0;
        place.Stir();
        LeaveButton?.SetActive(false);
        Crosshair?.SetActive(false);
        if (state == HidingState.GoingIn && View is not null) View.Drawing = PictureLibrary.Find(place.Shape!.View);
    }

    public override void Update()
    {
        if (State is not (HidingState.GoingIn or HidingState.ComingOut) || Time.DeltaTime <= 0) return;
        elapsed += Time.DeltaTime;
        Pose(Math.Clamp(elapsed / MoveSeconds, 0f, 1f));
        if (elapsed >= MoveSeconds) Finish();
    }

    /// <summary>The view part of the way there: feet, heading, tilt and eye eased together; the narrowed view fades with them.</summary>
    void Pose(float t)
    {
        float eased = t * t * (3f - 2f * t);
        Transform.Position = Vector3.Lerp(fromFeet, toFeet, eased);
        float turn = ((toHeading - fromHeading) % 360f + 540f) % 360f - 180f;
        Transform.Rotation = Rotations.FromEuler(0, fromHeading + turn * eased, 0);
        Controller!.SetPitch(fromPitch * (1f - eased));
        if (Controller.FPSCamera is { } camera) camera.Transform.LocalPosition = camera.Transform.LocalPosition with { Y = fromEye + (toEye - fromEye) * eased };
        if (View is not null)
        {
            View.GameObject.SetActive(true);
            View.Color = View.Color with { A = State == HidingState.GoingIn ? eased : 1f - eased };
        }
    }

    void Finish()
    {
        var place = Place!;
        if (State == HidingState.GoingIn)
        {
            State = HidingState.Inside;
            var shape = place.Shape!;
            Window = new LookWindow(toHeading, shape.HalfWidth, shape.PitchUp, shape.PitchDown);
            LeaveButton?.SetActive(true);
            return;
        }
        State = HidingState.Out;
        place.Occupied = false;
        Place = null;
        View?.GameObject.SetActive(false);
        Crosshair?.SetActive(true);
    }
}
