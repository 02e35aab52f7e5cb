namespace Stretchwork.Platform.Services;

// Loading and recovery: which file the values come from, what is kept aside, and the one line that says so.
public sealed partial class SettingsStore
{
    private void Load()
    {
        if (Path is null) return;
        string? damage = null;
        byte[]? bytes = null;
        bool exists = File.Exists(Path);
        if (exists)
        {
            try { bytes = File.ReadAllBytes(Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                damage = $"cannot be read ({e.Message})";
            }
        }
        if (bytes is not null)
        {
            var content = SettingsFile.Decode(bytes);
            if (content.Damage is null)
            {
                LoadReadable(bytes, content);
                RemoveUnfinishedSaves();
                return;
            }
            damage = content.Damage;
        }

        // The file is missing or damaged: keep a damaged one aside, then look for the newest good copy.
        string? aside = null, why = null;
        if (exists && !KeepAside(keepOriginal: false, out aside, out why)) _damagedInPlace = true;
        string kept = !exists ? "" : aside is not null ? $"; it was moved to {aside}"
            : $" and could not be kept aside ({why}); it is left in place and is not overwritten";
        if (TryRecover(out var source))
        {
            Outcome = SettingsLoadOutcome.Recovered;
            string from = source == BackupPath ? $"the previous good file {source}" : $"a complete save that had not been renamed yet ({source})";
            if (exists) Log.Error($"settings file {Path} {damage}{kept}, and the settings were recovered from {from}");
            else Log.Warning($"settings file {Path} is missing; the settings were recovered from {from}");
        }
        else if (exists)
        {
            Outcome = SettingsLoadOutcome.Defaults;
            Log.Error($"settings file {Path} {damage}{kept}, and no previous good file exists: play starts from default settings");
        }
        else Outcome = SettingsLoadOutcome.NoFile;
        RemoveUnfinishedSaves();
    }

    /// <summary>Takes the values of a file that could be read, reporting values dropped and keys repeated.</summary>
    private void LoadReadable(byte[] bytes, SettingsFile.Content content)
    {
        foreach (var (k, v) in content.Values) _values[k] = v;
        if (content.Repeated.Count > 0)
            Log.Warning($"settings file {Path} repeats the key{Plural(content.Repeated)} {QuoteKeys(content.Repeated)}; the last value of each is kept");
        if (content.NotIntegers.Count == 0)
        {
            Outcome = SettingsLoadOutcome.Intact;
            _lastGood = bytes;
            return;
        }
        // The dropped values would be lost at the next save: keep the original as it is.
        Outcome = SettingsLoadOutcome.Repaired;
        string kept = KeepAside(keepOriginal: true, out var aside, out var why)
            ? $"the original was copied to {aside}"
            : $"the original could not be copied aside ({why}), so it is not overwritten";
        if (aside is null) _damagedInPlace = true;
        Log.Error($"settings file {Path} has values that are not 32-bit integers at the key{Plural(content.NotIntegers)} {QuoteKeys(content.NotIntegers)}; "
            + $"{(content.NotIntegers.Count == 1 ? "it was" : "they were")} dropped, the other {_values.Count} value{(_values.Count == 1 ? " was" : "s were")} kept, and {kept}");
    }

    /// <summary>Loads the newest good copy: a save that was complete but not yet renamed, else the previous good file.</summary>
    private bool TryRecover(out string source)
    {
        foreach (var (candidate, mustBeChecked) in new[] { (Path + TempSuffix, true), (BackupPath!, false) })
        {
            source = candidate;
            byte[] bytes;
            try
            {
                if (!File.Exists(candidate)) continue;
                bytes = File.ReadAllBytes(candidate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            var content = SettingsFile.Decode(bytes);
            // An unfinished save counts only when its checksum proves it complete.
            if (content.Damage is not null || (mustBeChecked && !content.Checked)) continue;
            foreach (var (k, v) in content.Values) _values[k] = v;
            _lastGood = bytes;
            if (candidate == BackupPath) _backupHolds = bytes;
            else PromoteUnfinishedSave(candidate);
            // The settings file itself is missing or damaged: the next save writes it again.
            _dirty = true;
            return true;
        }
        source = "";
        return false;
    }

    /// <summary>Makes a complete save that was not renamed the settings file, so that it is not lost if the game stops before its next save.</summary>
    private void PromoteUnfinishedSave(string temp)
    {
        if (_damagedInPlace || File.Exists(Path)) { _keepTemp = true; return; }
        try { File.Move(temp, Path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _keepTemp = true; }
    }

    /// <summary>Moves (or, with <paramref name="keepOriginal"/>, copies) the settings file to a new timestamped name beside it.</summary>
    private bool KeepAside(bool keepOriginal, out string? aside, out string? why)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(name); n++) name = $"{Path}.corrupt-{stamp}-{n}";
        why = null;
        if (!keepOriginal)
        {
            try
            {
                MoveFile(Path!, name);
                aside = SetAsidePath = name;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
            }
        }
        try
        {
            CopyFile(Path!, name);
            aside = SetAsidePath = name;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = why is null ? e.Message : $"{why}; copying failed too: {e.Message}";
            aside = null;
            return false;
        }
    }

    /// <summary>Removes the temporary files of saves that a killed process did not finish.</summary>
    private void RemoveUnfinishedSaves()
    {
        foreach (var stray in new[] { Path + TempSuffix, BackupPath + TempSuffix })
        {
            // An unfinished save that holds the only copy of the recovered values stays until the next save.
            if (_keepTemp && stray == Path + TempSuffix) continue;
            try
            {
                if (!File.Exists(stray)) continue;
                File.Delete(stray);
                Log.Info($"settings: removed {stray}, left by a save that did not finish");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"settings: {stray}, left by a save that did not finish, cannot be removed: {e.Message}");
            }
        }
    }

    private static string QuoteKeys(List<string> keys) => string.Join(", ", keys.Select(Printable.Quote));

    private static string Plural(List<string> keys) => keys.Count == 1 ? "" : "s";
}
