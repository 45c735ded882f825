using System.Reflection;

namespace Freeroam.Game.Tests;

/// <summary>Reads and writes a behaviour's private fields, which tests observe as the game's state.</summary>
internal static class Peek
{
    public static T Get<T>(object target, string field) => (T)Info(target, field).GetValue(target)!;

    public static void Set(object target, string field, object value) => Info(target, field).SetValue(target, value);

    private static FieldInfo Info(object target, string field) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(target.GetType().Name, field);
}
