using System.Diagnostics.CodeAnalysis;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Reads scene settings: a missing one stops the operation with a message that names it.</summary>
static class SceneSetting
{
    public static T Require<T>([NotNull] T? value, string setting, Component owner) where T : class =>
        value ?? throw new InvalidOperationException($"{owner} has no {setting} set.");

    public static bool IsLive([NotNullWhen(true)] GameObject? gameObject) => gameObject is { IsAlive: true };
}
