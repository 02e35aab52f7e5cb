namespace Stretchwork;

/// <summary>Which options the recording commands take together: a replay brings its own start (seed, stored keys, screen, scene), so the options that set those do not go with it.</summary>
public static class ReplayOptions
{
    /// <summary>Why <paramref name="o"/> combines the recording options wrongly, or null when it does not.</summary>
    public static string? Conflict(AppOptions o)
    {
        var defaults = new AppOptions();
        if (o.ToSolution is not null && o.ConvertRecording is null) return "--to-solution goes with --convert-recording FILE";
        if (o.ConvertRecording is not null && o.ToSolution is null) return "--convert-recording needs --to-solution OUT, the file to write";
        if (o.Record is not null && (o.Replay ?? o.ConvertRecording) is not null) return "--record cannot be combined with --replay or --convert-recording";
        if (o.Record is not null && o.Demo is not null) return "--record records the game; it cannot be combined with --demo";
        if (o.Replay is not null && o.ConvertRecording is not null) return "--replay and --convert-recording are separate commands";
        string? command = o.Replay is not null ? "--replay" : o.ConvertRecording is not null ? "--convert-recording" : null;
        if (command is null) return null;
        string? taken =
            o.Seed is not null ? "--seed" :
            o.Settings.Count > 0 ? "--set" :
            o.Width != defaults.Width || o.Height != defaults.Height ? "--width and --height" :
            o.Scene is not null ? "--scene" :
            o.Level is not null ? "--level" :
            o.Fps is not null ? "--fps" :
            o.Frames is not null ? "--frames" :
            o.Screenshot is not null ? "--screenshot" :
            o.Demo is not null ? "--demo" : null;
        return taken is null ? null : $"{command} starts the game as the recording did (its seed, stored keys, screen, scene and level, at its own frame times); it cannot be combined with {taken}";
    }
}
