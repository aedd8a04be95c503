using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Diagnostics;

/// <summary>The build's version (one for every assembly of the game) and the platform it runs on.</summary>
public static class BuildInfo
{
    /// <summary>The version as set for the whole build, such as "1.0.0".</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The system, its processor and the .NET runtime: what a bug report needs, nothing about the person.</summary>
    public static string Platform { get; } =
        $"{RuntimeInformation.OSDescription.Trim()}, {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, .NET {Environment.Version}{(RuntimeFeature.IsDynamicCodeSupported ? "" : " (native)")}";

    /// <summary>The first line every start logs.</summary>
    public static string StartLine => $"Ridgeline {Version} starting on {Platform}";
}
