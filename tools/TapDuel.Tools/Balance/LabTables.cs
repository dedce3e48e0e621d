namespace TapDuel.Tools.Balance;

/// <summary>Table sources given to the lab, compiled once into a folder of .bytes files that every game lays in.</summary>
public static class LabTables
{
    /// <summary>The compiled folder, or null for the shipped tables; throws with the build's message on bad sources.</summary>
    public static string? Build(string? sourceDir, string workRoot)
    {
        if (sourceDir == null) return null;
        var target = Path.Combine(workRoot, "tables");
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        var messages = new StringWriter();
        var key = ToolSettings.Load(null).TableScrambleKey;
        if (TablesCli.Build(Path.GetFullPath(sourceDir), target, key, TextWriter.Null, messages) != 0)
            throw new InvalidDataException(messages.ToString().Trim());
        return target;
    }
}
