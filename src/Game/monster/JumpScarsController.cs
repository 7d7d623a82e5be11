using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Marks a scare's place in a level; it has no fields and no behaviour of its own.</summary>
public sealed class JumpScarsController : Component
{
}
