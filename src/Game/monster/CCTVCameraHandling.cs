/*
 * Starts an endless back-and-forth sweep on the first frame, then waits for a collider tagged
 * Player to enter the trigger. The first entry latches check, starts the alarm, raises
 * OnCameraCaught and schedules StopSound.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A security camera that sweeps back and forth; the player walking into what it watches fails the level.</summary>
public sealed class CCTVCameraHandling : Component
{
    static readonly Vector3 SweepTarget = new(-4.8f, 50f, -31.43f);
    const float SweepSeconds = 6f;
    const float AlarmSeconds = 2f;

    public GameObject? CameraMovingPart;
    public bool check;

    public override void OnFirstFrame() => MoveCamera();

    void MoveCamera() => CameraMovingPart?.Transform.RotateTo(SweepTarget, SweepSeconds).LoopYoyoForever();

    public override void OnTriggerEnter(Collider other)
    {
        if (check || !other.GameObject.CompareTag("Player")) return;
        // Nothing in this class clears the flag, so walking out and in again raises no second
        // alarm.
        check = true;
        Log.Info("CaughtByCamera");
        var alarm = GetComponent<AudioSource>();
        if (alarm is null) return;
        alarm.Enabled = true;
        alarm.Play();
        UIManager.Instance?.OnCameraCaught.Invoke();
        // The delay limits only the sound; the catch has already been reported above.
        Invoke(nameof(StopSound), AlarmSeconds);
    }

    public void StopSound()
    {
        var alarm = GetComponent<AudioSource>();
        if (alarm is null) return;
        alarm.Enabled = false;
        alarm.Stop();
    }
}
