using Nightprowl.Engine;

namespace Nightprowl.Game;

public sealed class BabyController : Component
{
}
