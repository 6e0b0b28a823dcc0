using System.Runtime.InteropServices;
using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// What the framework reports as the device: a random identifier made on first use and kept
/// in the preference store (never a hardware id, so nothing ties it to the machine), and a
/// model name that says only the system and processor kind.
/// </summary>
public static class DeviceIdentity
{
    public const string KeyDeviceId = "Uxo_DeviceUniqueIdentifier";

    /// <summary>32 hex digits, the same for every run on this data folder.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            var id = PlayerPrefs.GetString(KeyDeviceId, "");
            if (id.Length == 32) return id;
            id = Guid.NewGuid().ToString("N");
            PlayerPrefs.SetString(KeyDeviceId, id);
            return id;
        }
    }

    /// <summary>"Desktop Linux X64" and the like.</summary>
    public static string Model
    {
        get
        {
            string os = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Unknown";
            return "Desktop " + os + " " + RuntimeInformation.OSArchitecture;
        }
    }
}
