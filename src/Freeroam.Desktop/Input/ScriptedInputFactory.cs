using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Desktop;

/// <summary>Turns a --script file into an input source.</summary>
internal static class ScriptedInputFactory
{
    /// <summary>The script at <paramref name="path"/>; throws <see cref="ScriptUnavailableException"/> when it cannot be read.</summary>
    public static IInputSource Open(string path)
    {
        try
        {
            return ScriptedInput.Load(path);
        }
        // The loader's messages name the file and say what is wrong with it.
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            throw new ScriptUnavailableException(e.Message);
        }
    }
}

/// <summary>A script that cannot be read or used, with a message for the player.</summary>
internal sealed class ScriptUnavailableException(string message) : Exception(message);
