namespace Freeroam.Platform;

/// <summary>Marks a class whose static ResetStatics() puts its process-wide values back to their start.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ProcessWideStateAttribute : Attribute { }

/// <summary>Process-wide values survive scene loads; a test host resets them so each test starts clean.</summary>
internal static class ProcessStatics
{
    public static void ResetAll()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !asm.GetName().Name!.StartsWith("Freeroam", StringComparison.Ordinal)) continue;
            foreach (var type in asm.GetTypes())
            {
                if (type.GetCustomAttributes(typeof(ProcessWideStateAttribute), false).Length == 0) continue;
                var reset = type.GetMethod("ResetStatics",
                    System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
                if (reset == null) throw new InvalidOperationException($"{type.Name} is marked process-wide but has no static ResetStatics().");
                reset.Invoke(null, null);
            }
        }
    }
}
