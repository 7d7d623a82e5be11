using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A component with no fields and no behaviour of its own; scenes may carry it where a scare is staged.</summary>
public sealed class JumpScarsController : Component
{
}
