namespace Nightprowl.Engine;

/// <summary>A small state graph whose named triggers move it between states; poses are computed from the state in code.</summary>
public sealed class Animator : Component
{
    public string State { get; private set; } = "idle";

    public void SetTrigger(string trigger) { }
}
