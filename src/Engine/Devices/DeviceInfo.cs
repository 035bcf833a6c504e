namespace Fistfall.Engine.Devices;

/// <summary>Facts about the machine the game runs on.</summary>
public static class DeviceInfo
{
    private static string? uniqueIdentifier;

    /// <summary>
    /// The operating system's identifier of this machine: /etc/machine-id (or the D-Bus copy) on
    /// Linux, the machine GUID of the registry on Windows. Where none can be read, a random
    /// identifier made once per process. Treat it as personal data: hash it before storing or
    /// sending it, and never log it.
    /// </summary>
    public static string UniqueIdentifier => uniqueIdentifier ??= ReadUniqueIdentifier();

    private static string ReadUniqueIdentifier()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
                {
                    if (!File.Exists(path)) continue;
                    var id = File.ReadAllText(path).Trim();
                    if (id.Length > 0) return id;
                }
            }
            else if (OperatingSystem.IsWindows())
            {
                using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
                if (key?.GetValue("MachineGuid") is string guid && guid.Length > 0) return guid;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Fall through to a random identifier: the game still gets a stable id per run.
        }
        return Guid.NewGuid().ToString("N");
    }
}
