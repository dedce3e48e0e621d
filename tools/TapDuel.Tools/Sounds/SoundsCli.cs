using TapDuel.Tools.Art;
using TapDuel.Tools.Sounds;

namespace TapDuel.Tools;

/// <summary>The sound verb: JSON recipes under content/sounds become the WAV clips the game plays.</summary>
public static class SoundsCli
{
    public const string Usage =
        "sounds render [SRC_DIR OUT_DIR]  synthesise every SRC_DIR/<name>.json to OUT_DIR/<name>.wav (default content/sounds -> content/Resources)";

    public static int Run(string[] args)
    {
        try
        {
            var (source, output) = args switch
            {
                ["render"] => (RepoRoot.Resolve(null, "content/sounds"), RepoRoot.Resolve(null, "content/Resources")),
                ["render", var src, var dst] => (Path.GetFullPath(src), Path.GetFullPath(dst)),
                _ => (null, null),
            };
            if (source == null || output == null)
            {
                Console.Error.WriteLine("usage:\n" + Usage);
                return 2;
            }
            if (!Directory.Exists(source))
            {
                Console.Error.WriteLine($"sounds: no source folder {source}");
                return 2;
            }
            var names = SoundRenderer.RenderAll(source, output, Console.Out);
            Console.WriteLine($"sounds: rendered {names.Count} clips into {output}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("sounds: " + e.Message);
            return 2;
        }
    }
}
