using System.Globalization;

namespace TapDuel.Game.Localization;

/// <summary>
/// The language of the player's system and the shipped language nearest to it, for a first run. On Linux
/// (and the other Unix systems) the locale variables say it, in the order the C library reads them for
/// messages: LC_ALL, LC_MESSAGES, LANG ("C" and "POSIX" name no language); elsewhere the user interface
/// culture does. Chinese in any form gives 中文; any other language gives itself if the game ships it (with
/// or without its region), else English.
/// </summary>
public static class SystemLanguage
{
    public const string Default = "en";

    /// <summary>The system's language tag ("de-DE", "zh-CN"), or null when it names none.</summary>
    public static string? Tag(Func<string, string?>? environment = null, bool? unix = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (unix ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                if (environment(variable) is not { Length: > 0 } value) continue;
                return Normalise(value);
            }
            return null;
        }
        var culture = CultureInfo.CurrentUICulture;
        return culture.Name.Length == 0 ? null : culture.Name;
    }

    /// <summary>"de_DE.UTF-8@euro" → "de-DE"; "C", "POSIX" → null.</summary>
    public static string? Normalise(string locale)
    {
        var tag = locale;
        var cut = tag.IndexOfAny(['.', '@']);
        if (cut >= 0) tag = tag[..cut];
        if (tag.Length == 0 || tag is "C" or "POSIX") return null;
        return tag.Replace('_', '-');
    }

    /// <summary>The shipped language for a system language tag: its own (with its region, then without),
    /// Chinese for any Chinese, else English (or Chinese when English is not shipped either).</summary>
    public static string Pick(string? tag, IReadOnlyCollection<string> shipped)
    {
        if (tag != null)
        {
            var lower = tag.ToLowerInvariant();
            var primary = lower.Split('-')[0];
            if (primary == LanguageCatalog.Source) return LanguageCatalog.Source;
            if (shipped.Contains(lower)) return lower;
            if (shipped.Contains(primary)) return primary;
        }
        return shipped.Contains(Default) ? Default : LanguageCatalog.Source;
    }
}
