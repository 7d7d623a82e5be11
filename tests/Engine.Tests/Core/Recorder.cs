/*
 * Records engine callbacks as text, so that tests can compare their order across several objects.
 * On attaches a recorder to an object and points it at the caller's list; each callback then goes
 * through Note, which puts the object's name in front. Tests match these strings exactly, so a
 * change of wording breaks them.
 */
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

/// <summary>Writes "object:callback" into a shared journal for each callback the engine makes.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public bool SawChildActive { get; private set; }

    void Note(string callback) => Journal.Add($"{Name}:{callback}");

    public override void OnLoad()
    {
        Note("load");
        // Looks at the first child only, and at the moment of loading; without children it stays
        // false.
        SawChildActive = Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.ActiveInHierarchy;
    }

    public override void OnFirstFrame() => Note("first");
    public override void Update() => Note("update");
    public override void OnDestroy() => Note("destroy");
    public override void OnTriggerEnter(Collider other) => Note("trigger-enter " + other.Name);
    public override void OnTriggerStay(Collider other) => Note("trigger-stay " + other.Name);
    public override void OnTriggerExit(Collider other) => Note("trigger-exit " + other.Name);
    public override void OnCollisionEnter(Collision collision) => Note("collision " + collision.GameObject.Name);

    public void Ping() => Note("ping");

    public static Recorder On(GameObject gameObject, List<string> journal)
    {
        var recorder = gameObject.AddComponent<Recorder>();
        // Set only after AddComponent has returned, so anything noted during that call goes to the
        // recorder's own initial list and not to the shared one.
        recorder.Journal = journal;
        return recorder;
    }
}
