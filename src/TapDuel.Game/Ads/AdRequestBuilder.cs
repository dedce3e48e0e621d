namespace TapDuel.Game.Ads;

/// <summary>Builds an <see cref="AdRequest"/>; each call returns the builder so calls chain.</summary>
public sealed class AdRequestBuilder
{
    /// <summary>The test-device marker that covers every emulator.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    readonly List<string> testDevices = new();
    readonly List<string> keywords = new();
    readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
    Gender gender = Gender.Unknown;
    DateTime? birthday;
    bool? childDirected;

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        testDevices.Add(deviceId);
        return this;
    }

    public AdRequestBuilder AddKeyword(string keyword)
    {
        keywords.Add(keyword);
        return this;
    }

    public AdRequestBuilder SetGender(Gender value)
    {
        gender = value;
        return this;
    }

    public AdRequestBuilder SetBirthday(DateTime value)
    {
        birthday = value;
        return this;
    }

    public AdRequestBuilder TagForChildDirectedTreatment(bool value)
    {
        childDirected = value;
        return this;
    }

    /// <summary>A network-specific setting; a repeated key keeps the last value.</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }

    /// <summary>A request holding copies, so later builder calls do not change it.</summary>
    public AdRequest Build() => new(testDevices.ToArray(), keywords.ToArray(), gender, birthday, childDirected,
        new Dictionary<string, string>(extras, StringComparer.Ordinal));
}
