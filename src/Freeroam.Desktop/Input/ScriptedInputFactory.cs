using Freeroam.Platform;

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
        catch (FormatException e)
        {
            throw new ScriptUnavailableException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptUnavailableException($"Script file '{path}' could not be read ({e.Message}).");
        }
    }
}

/// <summary>A script that cannot be read or used, with a message for the player.</summary>
internal sealed class ScriptUnavailableException(string message) : Exception(message);
