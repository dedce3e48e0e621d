using System.Text.Encodings.Web;
using System.Text.Json;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine.Automation;

/// <summary>
/// The JSON snapshot a script's <c>dump</c> writes: scene, frame and game time, the game's own state (from
/// the hooks), the buttons a player could press now, the recent log, and the sounds played so far.
/// </summary>
public static class AutomationDump
{
    public const int LogLines = 200;

    public static void Write(string path, GameHost host, IAutomationHooks? hooks)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, host, hooks);
        // Whole file at once: a watcher never reads half a dump. The temp name is unique, so two runs dumping to
        // one path never write into each other's temp file; no flush to disk, as a dump is not saved data.
        var temp = AtomicFile.NewTempPathFor(path);
        try
        {
            File.WriteAllBytes(temp, buffer.ToArray());
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>The dump as one line of compact JSON (<c>dump -</c>), flushed at once: a program reading the
    /// game's standard output gets each dump whole, as soon as it is made.</summary>
    public static void WriteLine(TextWriter output, GameHost host, IAutomationHooks? hooks)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, host, hooks);
        output.Write(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n");
        output.Flush();
    }

    public static void Write(Utf8JsonWriter w, GameHost host, IAutomationHooks? hooks)
    {
        var runtime = host.Runtime;
        w.WriteStartObject();
        w.WriteString("activeScene", runtime.ActiveScene.Name);
        w.WriteNumber("frame", runtime.FrameCount);
        w.WriteNumber("time", Math.Round(runtime.Time, 4));
        if (runtime.ModalRoot is { } modal) w.WriteString("modal", modal.Path);
        else w.WriteNull("modal");

        // The property name is already written, so the hooks must write exactly one value here;
        // without hooks a null fills the place.
        w.WritePropertyName("game");
        if (hooks == null) w.WriteNullValue();
        else hooks.WriteState(w, runtime);

        w.WriteStartArray("buttons");
        foreach (var b in ScriptRunner.ReachableButtons(runtime))
        {
            w.WriteStartObject();
            w.WriteString("path", b.Node.Path);
            // A button without a click handler is still listed, with null for both handler and
            // argument.
            w.WriteString("handler", b.OnClick?.Name);
            w.WriteString("argument", b.OnClick?.Argument);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("log");
        var lines = host.Log.Lines;
        // Keeps the newest lines in their order: with 250 lines the loop starts at 50, with 30 it
        // starts at 0.
        for (var i = Math.Max(0, lines.Count - LogLines); i < lines.Count; i++)
        {
            w.WriteStartObject();
            w.WriteString("level", lines[i].Level.ToString());
            w.WriteString("text", lines[i].Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("sounds");
        foreach (var s in host.Audio.Played) WriteSound(w, s);
        w.WriteEndArray();

        w.WriteStartArray("playing");
        foreach (var source in host.Audio.Playing)
        {
            w.WriteStartObject();
            w.WriteString("clip", source.Clip?.Path);
            w.WriteNumber("volume", Math.Round(source.Volume, 4));
            w.WriteBoolean("loop", source.Loop);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteSound(Utf8JsonWriter w, PlayedSound s)
    {
        w.WriteStartObject();
        w.WriteString("name", s.Name);
        // Rounding hides float noise: 0.8f widened to double is 0.800000011920929 and is written
        // as 0.8.
        w.WriteNumber("volume", Math.Round(s.Volume, 4));
        w.WriteNumber("frame", s.Frame);
        w.WriteEndObject();
    }
}
