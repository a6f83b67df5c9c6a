using System.Text.Json.Serialization;

namespace Tintora.Platform.Services.Ads;

/// <summary>
/// How the house-ad network behaves, read from the settings record "HouseAdSetting" beside the game's "AdSetting": how
/// long it takes to start and to load, the share of loads that are filled, the share of rewarded videos that fail to
/// play, how long the overlays run, and an off switch. The defaults play well: adverts arrive in about a second and
/// every load is filled.
/// </summary>
public sealed class HouseAdSetting
{
    /// <summary>Resource path of the settings record.</summary>
    public const string RESOURCE_PATH = "HouseAdSetting";

    /// <summary>The load time of <see cref="HouseAdMode.Slow"/>, in seconds.</summary>
    public const float SLOW_LOAD_SECONDS = 8f;

    /// <summary>The start-up time of <see cref="HouseAdMode.Slow"/>, in seconds.</summary>
    public const float SLOW_INITIALIZE_SECONDS = 4f;

    /// <summary>Off switch: false makes the network ignore every call.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Seconds from the start request to the started event.</summary>
    public float InitializeSeconds { get; set; } = 0.5f;

    /// <summary>Seconds from a load request to its loaded or failed event.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Share of loads that get an advert, 0..1; the others fail with <see cref="NoFillError"/>.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>The error text of a load that got no advert.</summary>
    public string NoFillError { get; set; } = "no fill";

    /// <summary>Share of rewarded videos that fail to play when shown, 0..1.</summary>
    public float PlayFailureRate { get; set; }

    /// <summary>The error text of a rewarded video that failed to play.</summary>
    public string PlayFailureError { get; set; } = "the video could not be played";

    /// <summary>Seconds an interstitial counts down before its close button appears.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Seconds a rewarded video runs before it gives its reward.</summary>
    public float RewardedVideoSeconds { get; set; } = 15f;

    /// <summary>The label of a rewarded video's reward.</summary>
    public string RewardLabel { get; set; } = "Reward";

    /// <summary>The amount of a rewarded video's reward.</summary>
    public int RewardAmount { get; set; } = 1;

    /// <summary>A copy with a run's mode applied: off switches the network off, fail fills nothing, slow loads slowly.</summary>
    public HouseAdSetting With(HouseAdMode mode)
    {
        var copy = (HouseAdSetting)MemberwiseClone();
        switch (mode)
        {
            case HouseAdMode.Off:
                copy.Enabled = false;
                break;
            case HouseAdMode.Fail:
                copy.FillRate = 0f;
                break;
            case HouseAdMode.Slow:
                copy.LoadSeconds = MathF.Max(copy.LoadSeconds, SLOW_LOAD_SECONDS);
                copy.InitializeSeconds = MathF.Max(copy.InitializeSeconds, SLOW_INITIALIZE_SECONDS);
                break;
        }
        return copy;
    }

    /// <summary>A copy with every value in its range (rates 0..1, times at least 0, texts present); each repair is one entry in problems.</summary>
    public HouseAdSetting Repaired(List<string> problems)
    {
        var copy = (HouseAdSetting)MemberwiseClone();
        copy.InitializeSeconds = Seconds(nameof(InitializeSeconds), InitializeSeconds, 0.5f, problems);
        copy.LoadSeconds = Seconds(nameof(LoadSeconds), LoadSeconds, 1f, problems);
        copy.InterstitialCloseSeconds = Seconds(nameof(InterstitialCloseSeconds), InterstitialCloseSeconds, 3f, problems);
        copy.RewardedVideoSeconds = Seconds(nameof(RewardedVideoSeconds), RewardedVideoSeconds, 15f, problems);
        copy.FillRate = Rate(nameof(FillRate), FillRate, 1f, problems);
        copy.PlayFailureRate = Rate(nameof(PlayFailureRate), PlayFailureRate, 0f, problems);
        copy.NoFillError ??= "no fill";
        copy.PlayFailureError ??= "the video could not be played";
        copy.RewardLabel ??= "Reward";
        return copy;
    }

    private static float Seconds(string name, float value, float fallback, List<string> problems)
    {
        // An hour is far beyond any advert; a longer wait is a typing mistake.
        if (float.IsFinite(value) && value >= 0f && value <= 3600f)
        {
            return value;
        }
        problems.Add($"{name} = {value} is not a time from 0 to 3600 seconds; {fallback} is used");
        return fallback;
    }

    private static float Rate(string name, float value, float fallback, List<string> problems)
    {
        if (float.IsFinite(value) && value >= 0f && value <= 1f)
        {
            return value;
        }
        problems.Add($"{name} = {value} is not a share from 0 to 1; {fallback} is used");
        return fallback;
    }
}

/// <summary>The JSON shape of the network's settings: properties by their own names, comments allowed, nothing unknown.</summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(HouseAdSetting))]
internal sealed partial class HouseAdJsonContext : JsonSerializerContext
{
}
