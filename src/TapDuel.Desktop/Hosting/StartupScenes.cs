using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// How the start-up scenes went in the window, for one log line once the menu is usable: when each scene was
/// first on screen, how many updates it ran, how many of those were never drawn because the loop had fallen
/// behind and caught up (a frame that did not change and was not drawn again is not one of them), and its
/// longest main-thread work of a frame (update and draw submission). The logo and the loading count are
/// measured in updates, so a lost frame shortens what is seen and a long frame stretches the count.
/// </summary>
public sealed class StartupScenes
{
    sealed class Scene(string name)
    {
        public readonly string Name = name;
        public double FirstShown = double.NaN;
        public int Updates;
        public int NotDrawn;
        public double LongestWork;
    }

    readonly List<Scene> scenes = new();
    int updatesThisTick;
    long tickStart = -1;

    public bool Done { get; private set; }

    /// <summary>Before an update, with the scene active when it starts.</summary>
    public void Updating(string scene)
    {
        if (Done) return;
        if (tickStart < 0) tickStart = Stopwatch.GetTimestamp();
        For(scene).Updates++;
        updatesThisTick++;
    }

    /// <summary>Once per turn of the loop, after its updates, whether or not it then draws.</summary>
    public void Drawing(string scene)
    {
        if (Done) return;
        if (updatesThisTick > 1) For(scene).NotDrawn += updatesThisTick - 1;
        updatesThisTick = 0;
    }

    /// <summary>The turn's main-thread work is over: its draw is submitted, or it was not drawn.</summary>
    public void WorkDone(string scene)
    {
        if (Done || tickStart < 0) return;
        var ms = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
        var s = For(scene);
        if (ms > s.LongestWork) s.LongestWork = ms;
        tickStart = -1;
    }

    /// <summary>After present.</summary>
    public void Presented(string scene)
    {
        if (Done) return;
        var s = For(scene);
        if (double.IsNaN(s.FirstShown)) s.FirstShown = StartupTimeline.Now;
    }

    /// <summary>The line for the log; recording stops.</summary>
    public string Finish()
    {
        Done = true;
        var text = new StringBuilder();
        foreach (var s in scenes)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(CultureInfo.InvariantCulture,
                $"{s.Name} shown from {s.FirstShown:0} ms ({s.Updates} updates, {s.NotDrawn} not drawn, longest frame {s.LongestWork:0.0} ms)");
        }
        return text.ToString();
    }

    Scene For(string name)
    {
        if (scenes.Count > 0 && scenes[^1].Name == name) return scenes[^1];
        foreach (var s in scenes)
            if (s.Name == name) return s;
        var added = new Scene(name);
        scenes.Add(added);
        return added;
    }
}
