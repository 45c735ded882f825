using System.ComponentModel;
using System.Diagnostics;

namespace Freeroam.Platform;

/// <summary>Starts a program with arguments, without a shell; the seam that lets tests see what would run.</summary>
public interface IProgramStarter
{
    /// <summary>Starts <paramref name="program"/> with exactly these arguments and does not wait for it.</summary>
    void Start(string program, IReadOnlyList<string> arguments);
}

/// <summary>Starts real processes, never through a shell.</summary>
public sealed class ProcessStarter : IProgramStarter
{
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info);
    }
}

/// <summary>
/// Opens links with the desktop's opener (xdg-open on Linux, open on macOS), started directly with the
/// checked address as its single argument, so nothing in the address is read by a shell.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly DebugLog _log;
    private readonly IProgramStarter _starter;
    private readonly string _program;

    public DesktopLinkOpener(DebugLog log, IProgramStarter? starter = null, string? program = null)
    {
        _log = log;
        _starter = starter ?? new ProcessStarter();
        _program = program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public bool Open(string address)
    {
        if (LinkAddress.Check(address, out string reason) is not string checkedAddress)
        {
            _log.Write($"Link '{LinkAddress.ForLog(address)}' not opened: {reason}.");
            return false;
        }
        try
        {
            _starter.Start(_program, [checkedAddress]);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"Link '{checkedAddress}' could not be opened: {_program} did not start ({e.Message}).");
            return false;
        }
    }
}
