using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>What the game may know of the computer it runs on.</summary>
public static class DeviceInfo
{
    /// <summary>
    /// An identifier of this computer that stays the same from run to run: a hash of the system's machine
    /// identifier and the game's name, so the machine's own identifier never leaves it. Empty when the
    /// system has none.
    /// </summary>
    public static string DeviceUniqueIdentifier { get; } = HashedMachineId();

    public static string DeviceName => Environment.MachineName;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    static string HashedMachineId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                var id = File.ReadAllText(path).Trim();
                if (id.Length > 0) return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("nightprowl:" + id)))[..32];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return "";
    }
}

/// <summary>
/// The platform's game-services player. A desktop has no such service: the sign-in answers, on the next
/// frame, that it did not succeed, and the player is never authenticated.
/// </summary>
public static class GameServices
{
    public static bool Authenticated => false;

    public static string PlayerId => "";

    public static void Authenticate(Action<bool> onDone) => World.Require.MainThread.Post("game-services sign-in", () => onDone(false));
}
