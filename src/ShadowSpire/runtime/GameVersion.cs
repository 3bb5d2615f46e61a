using System.Reflection;

namespace ShadowSpire.Runtime;

/// <summary>The game's version, written into the assemblies at build time from the VERSION file.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>As the title screen shows it.</summary>
    public static string Shown => "v" + Text;
}
