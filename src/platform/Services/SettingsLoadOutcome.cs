namespace Stretchwork.Platform.Services;

/// <summary>What opening a settings store found on disk.</summary>
public enum SettingsLoadOutcome
{
    /// <summary>No file and no previous good file: a new player, defaults everywhere.</summary>
    NoFile,

    /// <summary>The file passed its checks and every value loaded.</summary>
    Intact,

    /// <summary>The file was read, but values that are not integers were dropped (the original is kept aside).</summary>
    Repaired,

    /// <summary>The file was damaged or missing and the values came from the previous good file.</summary>
    Recovered,

    /// <summary>The file was damaged and no good copy existed: play starts from defaults (the damaged file is kept aside).</summary>
    Defaults,
}
