using System.Runtime.InteropServices;

namespace Brawler.Desktop;

/// <summary>
/// Rumble on a Linux gamepad through its input device's force-feedback interface. The window library's
/// own gamepad vibration is not built into its desktop back end, so the motors are driven here directly:
/// one rumble effect per device, uploaded and played for each request. Devices that cannot rumble, or
/// that the user may not write to, are simply not offered.
/// </summary>
public sealed class EvdevRumble : IDisposable
{
    const int O_RDWR = 2;
    const int O_NONBLOCK = 0x800;
    const ushort EV_FF = 0x15;
    const int FF_RUMBLE = 0x50;
    const int EffectSize = 48;      // struct ff_effect on 64-bit Linux
    const int EventSize = 24;       // struct input_event on 64-bit Linux
    const nuint EVIOCGBIT_FF = 0x80104535;   // _IOC(READ, 'E', 0x20 + EV_FF, 16)
    const nuint EVIOCGNAME_256 = 0x81004506; // _IOC(READ, 'E', 0x06, 256)
    const nuint EVIOCSFF = 0x40304580;       // _IOW('E', 0x80, struct ff_effect)

    sealed class Device
    {
        public required string Path;
        public required string Name;
        public int Fd;
        public short EffectId = -1;
    }

    readonly List<Device> devices = new();
    readonly byte[] effect = new byte[EffectSize];
    readonly byte[] play = new byte[EventSize];

    /// <summary>True on a 64-bit Linux process, the only place this back end works.</summary>
    public static bool IsAvailable => OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    /// <summary>Number of rumble-capable devices found at the last <see cref="Scan"/>.</summary>
    public int Count => devices.Count;

    /// <summary>Looks for rumble-capable input devices again, closing the ones found before.</summary>
    public void Scan()
    {
        CloseAll();
        if (!IsAvailable || !Directory.Exists("/dev/input")) return;
        string[] paths;
        try { paths = Directory.GetFiles("/dev/input", "event*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        Array.Sort(paths, StringComparer.Ordinal);
        var bits = new byte[16];
        var name = new byte[256];
        foreach (var path in paths)
        {
            int fd;
            try { fd = Native.open(path, O_RDWR | O_NONBLOCK); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
            if (fd < 0) continue;
            Array.Clear(bits);
            Array.Clear(name);
            bool rumbles = Native.ioctl(fd, EVIOCGBIT_FF, bits) >= 0 && (bits[FF_RUMBLE / 8] & (1 << (FF_RUMBLE % 8))) != 0;
            if (!rumbles || Native.ioctl(fd, EVIOCGNAME_256, name) < 0)
            {
                Native.close(fd);
                continue;
            }
            int len = Array.IndexOf(name, (byte)0);
            devices.Add(new Device { Path = path, Name = System.Text.Encoding.UTF8.GetString(name, 0, len < 0 ? name.Length : len), Fd = fd });
        }
    }

    /// <summary>The index of the rumble device named <paramref name="gamepadName"/> (the window library's name for a gamepad), or -1.</summary>
    public int Find(string? gamepadName)
    {
        if (string.IsNullOrEmpty(gamepadName)) return -1;
        for (int i = 0; i < devices.Count; i++)
            if (string.Equals(devices[i].Name, gamepadName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Rumbles device <paramref name="index"/> with the strong and weak motors at the given strengths
    /// (0 to 1) for <paramref name="seconds"/>. False when the device is gone or refuses.
    /// </summary>
    public bool Rumble(int index, float strong, float weak, float seconds)
    {
        if (index < 0 || index >= devices.Count) return false;
        var d = devices[index];
        Array.Clear(effect);
        BitConverter.TryWriteBytes(effect.AsSpan(0), (ushort)FF_RUMBLE);
        BitConverter.TryWriteBytes(effect.AsSpan(2), d.EffectId);
        BitConverter.TryWriteBytes(effect.AsSpan(10), (ushort)Math.Clamp(seconds * 1000f, 1f, 5000f));
        BitConverter.TryWriteBytes(effect.AsSpan(16), Magnitude(strong));
        BitConverter.TryWriteBytes(effect.AsSpan(18), Magnitude(weak));
        if (Native.ioctl(d.Fd, EVIOCSFF, effect) < 0)
        {
            // A stale effect slot (the device was reset): ask for a new one once.
            BitConverter.TryWriteBytes(effect.AsSpan(2), (short)-1);
            if (Native.ioctl(d.Fd, EVIOCSFF, effect) < 0) return false;
        }
        d.EffectId = BitConverter.ToInt16(effect, 2);
        Array.Clear(play);
        BitConverter.TryWriteBytes(play.AsSpan(16), EV_FF);
        BitConverter.TryWriteBytes(play.AsSpan(18), (ushort)d.EffectId);
        BitConverter.TryWriteBytes(play.AsSpan(20), 1);
        return Native.write(d.Fd, play, EventSize) == EventSize;
    }

    static ushort Magnitude(float strength) => (ushort)(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);

    void CloseAll()
    {
        foreach (var d in devices) Native.close(d.Fd);
        devices.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => CloseAll();

    static class Native
    {
        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int ioctl(int fd, nuint request, [In, Out] byte[] arg);

        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern nint write(int fd, byte[] buffer, nint count);

        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
