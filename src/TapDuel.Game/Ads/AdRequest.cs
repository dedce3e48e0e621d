namespace TapDuel.Game.Ads;

/// <summary>The targeting of one advert load; made with <see cref="AdRequestBuilder"/>, usable by any load.</summary>
public sealed class AdRequest
{
    internal AdRequest(
        IReadOnlyList<string> testDevices,
        IReadOnlyList<string> keywords,
        Gender gender,
        DateTime? birthday,
        bool? childDirected,
        IReadOnlyDictionary<string, string> extras)
    {
        TestDevices = testDevices;
        Keywords = keywords;
        Gender = gender;
        Birthday = birthday;
        ChildDirected = childDirected;
        Extras = extras;
    }

    /// <summary>Devices that get test adverts ("SIMULATOR" stands for every emulator).</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public IReadOnlyList<string> Keywords { get; }

    public Gender Gender { get; }

    public DateTime? Birthday { get; }

    /// <summary>Null when the request does not say.</summary>
    public bool? ChildDirected { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }
}
