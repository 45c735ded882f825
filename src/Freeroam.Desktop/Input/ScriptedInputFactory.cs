using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>Turns a --script file into an input source; the one place that knows the script reader.</summary>
internal static class ScriptedInputFactory
{
    /// <summary>The source for the script at <paramref name="path"/>; throws <see cref="ScriptUnavailableException"/> when it cannot be used.</summary>
    public static IInputSource Open(string path) =>
        throw new ScriptUnavailableException("Scripted input is not part of this build yet; run without --script.");
}

/// <summary>A script that cannot be read or used, with a message for the player.</summary>
internal sealed class ScriptUnavailableException(string message) : Exception(message);
